#!/usr/bin/env python3
"""Checks a recording of the game's mix against the game's log of the sounds it started.

  sound-check.py WAV LOG [CUES]    every logged cue is heard near its time, no click at any sound's
                                   start or stop, the peak stays under full scale; CUES (a comma-separated
                                   list) are the cues the run must have logged
  sound-check.py WAV --silent      the recording is silence (a --mute run)

The log's lines read "Sound: Chime at frame 812, sample 596085": the sample is on the mix's own clock,
so one offset (found from the recording) maps every cue to its place in the recording.
"""
import array
import bisect
import math
import re
import sys
import wave

RATE = 44100
QUIET = 0.002            # under this a sample counts as silence (about -54 dBFS)
GAP = int(0.05 * RATE)   # a sound starts or stops where 50 ms of silence meets it
CLICK = int(0.0005 * RATE)  # a click reaches a third of the sound's peak within half a millisecond of silence
NEAR = int(0.025 * RATE)    # a cue must start within 25 ms of where the log puts it
RISE = int(0.015 * RATE)    # the level over 15 ms after a cue's start against the 15 ms before it
DROPOUT = int(0.001 * RATE)  # a wave crosses zero on a sample or two; a millisecond of exact zeros is the device


def read(path):
    with wave.open(path) as w:
        if w.getsampwidth() != 2 or w.getframerate() != RATE:
            sys.exit(f"sound-check: {path} is not 16-bit at {RATE} Hz")
        channels = w.getnchannels()
        data = array.array("h", w.readframes(w.getnframes()))
    if channels > 1:
        data = data[::channels]
    return [s / 32768.0 for s in data]


def edges(x):
    """Starts of sounds out of silence, stops of sounds into silence, and the device's dropouts.

    Silence is at least GAP long. A shorter run of exact zeros that cuts into sound on both sides is a
    dropout of the audio device (it missed its deadline on a busy machine), not an edge of the game's mix.
    """
    starts, stops, dropouts = [], [], []
    i, n = 0, len(x)
    while i < n:
        if abs(x[i]) >= QUIET:
            i += 1
            continue
        j = i
        while j < n and abs(x[j]) < QUIET:
            j += 1
        # A short silence that the recording's end cuts off is the device missing a deadline as the
        # recorder stopped, as likely as a sound's end: only a whole gap there counts as a stop.
        if j - i >= GAP or i == 0 or j == n:
            if i > 0 and (j < n or j - i >= GAP):
                stops.append(i)
            if j < n:
                starts.append(j)
        elif j - i >= DROPOUT and all(v == 0 for v in x[i:j]) and abs(x[i - 1]) > 4 * QUIET and abs(x[j]) > 4 * QUIET:
            dropouts.append((i, j - i))
        i = j
    return starts, stops, dropouts


def peak(x, a, b):
    a, b = max(a, 0), min(b, len(x))
    return max((abs(v) for v in x[a:b]), default=0.0)


def main():
    args = sys.argv[1:]
    if len(args) not in (2, 3):
        sys.exit(__doc__)
    x = read(args[0])
    loudest = peak(x, 0, len(x))
    if args[1] == "--silent":
        print(f"sound-check: {len(x) / RATE:.1f} s recorded, peak {loudest:.5f}")
        if loudest > 2 / 32768:
            sys.exit("sound-check: FAIL: the muted run is not silent")
        return

    cues = []
    with open(args[1], encoding="utf-8", errors="replace") as log:
        for line in log:
            m = re.search(r"Sound: (\w+) at frame (\d+), sample (\d+)", line)
            if m:
                cues.append((m.group(1), int(m.group(3))))
    if not cues:
        sys.exit("sound-check: FAIL: the log names no sound")
    absent = [c for c in (args[2].split(",") if len(args) == 3 else []) if c not in {name for name, _ in cues}]

    starts, stops, dropouts = edges(x)
    clicks = []
    for s in starts:
        body = peak(x, s, s + int(0.05 * RATE))
        if peak(x, s, s + CLICK) >= body / 3 and body > 4 * QUIET:
            clicks.append(("start", s))
    for s in stops:
        body = peak(x, s - int(0.05 * RATE), s)
        if peak(x, s - CLICK, s) >= body / 3 and body > 4 * QUIET:
            clicks.append(("stop", s))

    # The offset from the mix's clock to the recording is the one that puts the most cues on a start.
    def on_start(at):
        k = bisect.bisect_left(starts, at - NEAR)
        return k < len(starts) and starts[k] <= at + NEAR

    loud = [0]
    energy = [0.0]
    for v in x:
        loud.append(loud[-1] + (abs(v) >= 4 * QUIET))
        energy.append(energy[-1] + v * v)

    def heard(at):
        a, b = max(at - NEAR, 0), min(at + NEAR + int(0.03 * RATE), len(x))
        return a < b and loud[b] - loud[a] > 0

    def power(a, b):
        a, b = max(a, 0), min(b, len(x))
        return (energy[b] - energy[a]) / (b - a) if b > a else 0.0

    def rises(at):
        # A cue adds to whatever sounds already: the level after its start stands over the level before it.
        return power(at, at + RISE) > 1.5 * power(at - RISE, at) + QUIET * QUIET

    # Where the level jumps, every 5 ms: the places a cue may have started.
    hop = int(0.005 * RATE)
    jumps = [k for k in range(hop, len(x) - hop, hop) if rises(k)]

    # The offset from the mix's clock to the recording puts the most cues on a rise of the level and none in
    # silence; boys joining at a steady pace would also fit one pace late, which silence rules out.
    best, offset, score = 0, 0, None
    for t in jumps:
        for _, sample in cues[:10]:
            for candidate in (t - sample - hop, t - sample, t - sample + hop):
                hits = sum(1 for _, c in cues if rises(c + candidate))
                silent = sum(1 for _, c in cues if not heard(c + candidate))
                if score is None or hits - 10 * silent > score:
                    score, best, offset = hits - 10 * silent, hits, candidate

    missing, late = [], []
    for name, sample in cues:
        at = sample + offset
        if not heard(at):
            missing.append((name, at / RATE))
        elif peak(x, at - GAP - NEAR, at - NEAR) < QUIET and not on_start(at):
            late.append((name, at / RATE))

    db = 20 * math.log10(max(loudest, 1e-9))
    print(f"sound-check: {len(x) / RATE:.1f} s recorded, peak {loudest:.3f} ({db:.1f} dBFS); "
          f"{len(cues)} cues logged, {len(cues) - len(missing)} heard, {best} raise the level where they start; "
          f"{len(starts)} starts and {len(stops)} stops after and into silence, {len(clicks)} clicks; "
          f"{len(dropouts)} device dropouts ({sum(d for _, d in dropouts) / RATE * 1000:.0f} ms)")
    failed = False
    for name in absent:
        print(f"sound-check: FAIL: the run never played {name}")
        failed = True
    if loudest >= 0.99:
        print("sound-check: FAIL: the mix reaches full scale")
        failed = True
    for kind, s in clicks:
        print(f"sound-check: FAIL: a click at the {kind} of a sound at {s / RATE:.3f} s")
        failed = True
    for name, t in missing:
        print(f"sound-check: FAIL: {name} is logged but not heard at {t:.3f} s")
        failed = True
    for name, t in late:
        print(f"sound-check: FAIL: {name} starts out of silence but not within 25 ms of {t:.3f} s")
        failed = True
    if failed:
        sys.exit(1)


main()
