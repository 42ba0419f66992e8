using System;
using System.Collections.Generic;
using System.Reflection;
using System.Text;
using GazeParade.Game.Session;

namespace GazeParade.Game.Replays;

/// <summary>How a recorded run began: the game that played it, its seed, level, screen, options and saved settings.</summary>
public sealed class ReplayHeader
{
    /// <summary>The first bytes of every replay file.</summary>
    public static ReadOnlySpan<byte> Magic => "GPREPLAY"u8;

    /// <summary>The layout of the file; the game version says whether the same input plays the same game.</summary>
    public const int Format = 2;

    /// <summary>The longest text a header holds (the game version, a setting's name).</summary>
    public const int MaxTextBytes = 256;

    /// <summary>The most saved settings a header holds.</summary>
    public const int MaxSettings = 1024;

    /// <summary>This build's version, with the commit it was built from: a replay plays the same game only in the same build.</summary>
    public static string CurrentGameVersion { get; } =
        typeof(ReplayHeader).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion ?? "unknown";

    public required string GameVersion { get; init; }

    public required ulong Seed { get; init; }

    /// <summary>The level index the run started at, as the level flow reads it from the settings.</summary>
    public required int Level { get; init; }

    public required int ScreenWidth { get; init; }

    public required int ScreenHeight { get; init; }

    public required bool ReducedMotion { get; init; }

    /// <summary>The run started muted: the sound switch then saves nothing until it is pressed.</summary>
    public required bool Mute { get; init; }

    /// <summary>The built-in player that made the play input, if one did; it plays again from its seed.</summary>
    public AutoPlayMode? AutoPlay { get; init; }

    public ulong AutoPlaySeed { get; init; }

    /// <summary>The built-in player's skill level by name; null for its own best.</summary>
    public string? AutoPlaySkill { get; init; }

    /// <summary>Every saved setting when the run started: progress, coins, tutorials seen and options all change the game.</summary>
    public required IReadOnlyDictionary<string, int> Settings { get; init; }

    /// <summary>Every saved text when the run started: the player's own keys change what the input plays.</summary>
    public IReadOnlyDictionary<string, string> Texts { get; init; } = new SortedDictionary<string, string>(StringComparer.Ordinal);

    /// <summary>The header of a run about to start in <paramref name="session"/>.</summary>
    internal static ReplayHeader Of(GameSession session) => new()
    {
        GameVersion = CurrentGameVersion,
        Seed = session.World.Random.Seed,
        Level = session.World.Settings.GetInt(Flow.UIController.CurrentLevelKey),
        ScreenWidth = session.World.Screen.Width,
        ScreenHeight = session.World.Screen.Height,
        ReducedMotion = session.ReducedMotion,
        Mute = session.Sound.MutedForRun,
        AutoPlay = session.AutoPlayer?.Mode,
        AutoPlaySeed = session.AutoPlayer?.Seed ?? 0,
        AutoPlaySkill = session.AutoPlayer?.Skill?.Name,
        Settings = Copy(session.World.Settings.Values),
        Texts = Copy(session.World.Settings.Texts),
    };

    private static SortedDictionary<string, T> Copy<T>(IReadOnlyDictionary<string, T> values)
    {
        var copy = new SortedDictionary<string, T>(StringComparer.Ordinal);
        foreach (KeyValuePair<string, T> pair in values)
        {
            copy[pair.Key] = pair.Value;
        }

        return copy;
    }

    /// <summary>The header's bytes, its checksum last; a header over the limits a replay is read with cannot be written.</summary>
    internal byte[] ToBytes()
    {
        if (Settings.Count + Texts.Count > MaxSettings)
        {
            throw new ArgumentException($"There are {Settings.Count + Texts.Count} saved settings, more than the {MaxSettings} a replay holds.");
        }

        int size = Magic.Length + 2 * ReplayBytes.MaxVarintBytes * 8 + 4 + Encoding.UTF8.GetMaxByteCount(GameVersion.Length + (AutoPlaySkill?.Length ?? 0));
        foreach (KeyValuePair<string, int> setting in Settings)
        {
            size += 2 * ReplayBytes.MaxVarintBytes + Encoding.UTF8.GetMaxByteCount(setting.Key.Length);
        }

        size += ReplayBytes.MaxVarintBytes;
        foreach (KeyValuePair<string, string> text in Texts)
        {
            size += 2 * ReplayBytes.MaxVarintBytes + Encoding.UTF8.GetMaxByteCount(text.Key.Length + text.Value.Length);
        }

        var buffer = new byte[size];
        Magic.CopyTo(buffer);
        int at = Magic.Length;
        ReplayBytes.Varint(buffer, ref at, Format);
        Text(buffer, ref at, GameVersion);
        ReplayBytes.Varint(buffer, ref at, Seed);
        ReplayBytes.Varint(buffer, ref at, (uint)Level);
        ReplayBytes.Varint(buffer, ref at, (uint)ScreenWidth);
        ReplayBytes.Varint(buffer, ref at, (uint)ScreenHeight);
        buffer[at++] = ReducedMotion ? (byte)1 : (byte)0;
        buffer[at++] = Mute ? (byte)1 : (byte)0;
        buffer[at++] = AutoPlay is { } mode ? (byte)(mode + 1) : (byte)0;
        ReplayBytes.Varint(buffer, ref at, AutoPlaySeed);
        Text(buffer, ref at, AutoPlaySkill ?? "");
        ReplayBytes.Varint(buffer, ref at, (uint)Settings.Count);
        foreach (KeyValuePair<string, int> setting in Settings)
        {
            Text(buffer, ref at, setting.Key);
            ReplayBytes.SignedVarint(buffer, ref at, setting.Value);
        }

        ReplayBytes.Varint(buffer, ref at, (uint)Texts.Count);
        foreach (KeyValuePair<string, string> text in Texts)
        {
            Text(buffer, ref at, text.Key);
            Text(buffer, ref at, text.Value);
        }

        ReplayBytes.UInt32(buffer, ref at, ReplayBytes.Checksum(buffer.AsSpan(0, at)));
        return buffer.AsSpan(0, at).ToArray();
    }

    private static void Text(byte[] buffer, ref int at, string text)
    {
        int length = Encoding.UTF8.GetByteCount(text);
        if (length > MaxTextBytes)
        {
            throw new ArgumentException($"'{text[..Math.Min(text.Length, 32)]}…' is longer than the {MaxTextBytes} bytes a replay's text may take.", nameof(text));
        }

        ReplayBytes.Varint(buffer, ref at, (uint)length);
        at += Encoding.UTF8.GetBytes(text, buffer.AsSpan(at));
    }
}
