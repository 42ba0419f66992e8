using System;
using GazeParade.Engine.Input;
using GazeParade.Engine.Logging;
using GazeParade.Engine.Settings;

namespace GazeParade.Game.Player;

/// <summary>
/// The keys and pad buttons the player chose for the four rebindable actions of the "ButtonControls" asset:
/// one path per action and scheme, saved as text ("&lt;Keyboard&gt;/x") under <see cref="SettingKey"/>, and
/// put over the asset's own paths as binding overrides whenever the bindings load or are rebound.
/// </summary>
/// <remarks>
/// Pause needs a key of its own in each scheme, or that key would pause the game it also plays. The
/// beams, the fight tap and confirm act at different moments (on the road, in a fight, on a panel) and
/// may share one, as they do by default. No action may take an aim key, nor F5 or F12, which the game
/// keeps for reloading the level and for screenshots. A saved scheme that breaks any of this, or holds a
/// path that names no button of its device, plays with that scheme's defaults: the log and the controls
/// page say why, and the file is copied aside before its entries for that scheme go.
/// </remarks>
internal sealed class ControlBindings
{
    public const int Count = 4;

    public const int SchemeCount = 2;

    public const int Beams = 0;

    public const int Tap = 1;

    public const int Pause = 2;

    public const int Confirm = 3;

    public const int Keyboard = 0;

    public const int Gamepad = 1;

    /// <summary>The actions' names in the asset, by number.</summary>
    private static readonly string[] s_actions = ["Beams", "Tap", "Pause", "Confirm"];

    /// <summary>The schemes' names, which are also their binding groups and their devices' layouts.</summary>
    private static readonly string[] s_schemes = ["Keyboard", "Gamepad"];

    private static readonly string[] s_reserved = ["<Keyboard>/f5", "<Keyboard>/f12"];

    private readonly string[,] _paths = new string[SchemeCount, Count];
    private readonly string[,] _defaults = new string[SchemeCount, Count];
    private readonly string?[] _problems = new string?[SchemeCount];
    private readonly ButtonControls _check;
    private readonly SettingsStore _settings;
    private readonly Log _log;

    private ControlBindings(InputSystem input, SettingsStore settings, Log log)
    {
        _settings = settings;
        _log = log;
        _check = new ButtonControls(input);
        for (int s = 0; s < SchemeCount; s++)
        {
            for (int a = 0; a < Count; a++)
            {
                InputAction action = _check.Action(a);
                _defaults[s, a] = action.Bindings[ButtonControls.BindingIndex(action, s_schemes[s])].Path!;
                _paths[s, a] = _defaults[s, a];
            }
        }
    }

    /// <summary>Raised after any binding changed, so the loaded copies of the asset take the new paths.</summary>
    public event Action? Changed;

    /// <summary>True while the controls page waits for a key: that key is the page's, not the game's pause.</summary>
    public bool Capturing { get; set; }

    /// <summary>The saved binding of <paramref name="action"/> in <paramref name="scheme"/>: "Controls.Beams.Keyboard" and the like.</summary>
    public static string SettingKey(int scheme, int action) => "Controls." + s_actions[action] + "." + s_schemes[scheme];

    /// <summary>Whether <paramref name="key"/> is one of the saved bindings (the settings store reads them as text).</summary>
    public static bool IsSettingKey(string key)
    {
        for (int s = 0; s < SchemeCount; s++)
        {
            for (int a = 0; a < Count; a++)
            {
                if (key == SettingKey(s, a))
                {
                    return true;
                }
            }
        }

        return false;
    }

    public static string ActionName(int action) => s_actions[action];

    public static string SchemeName(int scheme) => s_schemes[scheme];

    /// <summary>The bindings saved in <paramref name="settings"/>, each scheme checked as a whole.</summary>
    public static ControlBindings Load(InputSystem input, SettingsStore settings, Log log)
    {
        var bindings = new ControlBindings(input, settings, log);
        bindings.Reload();
        return bindings;
    }

    /// <summary>Reads the saved bindings again (a replay's settings, put in after the session opened).</summary>
    public void Reload()
    {
        for (int s = 0; s < SchemeCount; s++)
        {
            _problems[s] = null;
            for (int a = 0; a < Count; a++)
            {
                _paths[s, a] = _defaults[s, a];
            }

            LoadScheme(s);
        }

        Changed?.Invoke();
    }

    /// <summary>The path that drives <paramref name="action"/> in <paramref name="scheme"/> now.</summary>
    public string Path(int scheme, int action) => _paths[scheme, action];

    public string DefaultPath(int scheme, int action) => _defaults[scheme, action];

    /// <summary>Why the saved bindings of <paramref name="scheme"/> were not used, or null.</summary>
    public string? Problem(int scheme) => _problems[scheme];

    /// <summary>Binds <paramref name="action"/> in <paramref name="scheme"/> to <paramref name="path"/> and saves it; what forbids it, or null when done.</summary>
    public string? Rebind(int scheme, int action, string path)
    {
        string? problem = Check(scheme, action, path);
        for (int a = 0; a < Count && problem == null; a++)
        {
            if (a != action && !MayShare(a, action) && SamePath(_paths[scheme, a], path))
            {
                problem = $"{Describe(path)} is already {s_actions[a].ToUpperInvariant()}";
            }
        }

        if (problem != null)
        {
            return problem;
        }

        _paths[scheme, action] = path;
        _problems[scheme] = null;
        Save(scheme, action);
        Changed?.Invoke();
        return null;
    }

    /// <summary>Every action of both schemes back on its default, and nothing of the bindings left in the settings.</summary>
    public void RestoreDefaults()
    {
        for (int s = 0; s < SchemeCount; s++)
        {
            _problems[s] = null;
            for (int a = 0; a < Count; a++)
            {
                _paths[s, a] = _defaults[s, a];
                _settings.Delete(SettingKey(s, a));
            }
        }

        Changed?.Invoke();
    }

    /// <summary>A key's or button's name as the controls page shows it: "SPACE", "ESC", "X", "A".</summary>
    public static string Describe(string path)
    {
        int slash = path.IndexOf('/', StringComparison.Ordinal);
        string control = slash >= 0 ? path[(slash + 1)..] : path;
        bool pad = path.StartsWith("<Gamepad>", StringComparison.OrdinalIgnoreCase);
        return control.ToLowerInvariant() switch
        {
            "escape" => "ESC",
            "buttonsouth" => "A",
            "buttoneast" => "B",
            "buttonwest" => "X",
            "buttonnorth" => "Y",
            "leftshoulder" => "LB",
            "rightshoulder" => "RB",
            "dpadleft" => "PAD LEFT",
            "dpadright" => "PAD RIGHT",
            "dpadup" => "PAD UP",
            "dpaddown" => "PAD DOWN",
            "leftarrow" => "LEFT",
            "rightarrow" => "RIGHT",
            "uparrow" => "UP",
            "downarrow" => "DOWN",
            "leftshift" => "LEFT SHIFT",
            "rightshift" => "RIGHT SHIFT",
            "leftctrl" => "LEFT CTRL",
            "rightctrl" => "RIGHT CTRL",
            "backspace" => "BACKSPACE",
            _ when control.StartsWith("digit", StringComparison.OrdinalIgnoreCase) => control[5..],
            _ => pad && control.Equals("start", StringComparison.OrdinalIgnoreCase) ? "START" : control.ToUpperInvariant(),
        };
    }

    private static bool MayShare(int a, int b) => a != Pause && b != Pause;

    private static bool SamePath(string a, string b) => string.Equals(a, b, StringComparison.OrdinalIgnoreCase);

    private void LoadScheme(int scheme)
    {
        string? problem = null;
        string? damagedKey = null;
        for (int a = 0; a < Count && problem == null; a++)
        {
            string key = SettingKey(scheme, a);
            string? saved = _settings.GetText(key);
            if (saved == null)
            {
                if (_settings.Has(key))
                {
                    (problem, damagedKey) = ("it is not text", key);
                }

                continue;
            }

            problem = Check(scheme, a, saved);
            if (problem != null)
            {
                damagedKey = key;
                problem = $"'{saved}' for {s_actions[a].ToUpperInvariant()}: {problem}";
                continue;
            }

            _paths[scheme, a] = saved;
        }

        for (int a = 0; a < Count && problem == null; a++)
        {
            for (int b = a + 1; b < Count && problem == null; b++)
            {
                if (!MayShare(a, b) && SamePath(_paths[scheme, a], _paths[scheme, b]))
                {
                    problem = $"{s_actions[a].ToUpperInvariant()} and {s_actions[b].ToUpperInvariant()} are both on {Describe(_paths[scheme, a])}";
                }
            }
        }

        if (problem == null)
        {
            return;
        }

        string name = s_schemes[scheme].ToLowerInvariant();
        _problems[scheme] = $"The saved {name} keys were damaged ({problem}): back to the defaults.";
        _log.Warning($"The saved {name} controls cannot be used ({problem}); the {name} plays with its default keys.");
        for (int a = 0; a < Count; a++)
        {
            _paths[scheme, a] = _defaults[scheme, a];
        }

        // One entry goes aside with a copy of the whole file, so nothing the player saved is lost; the rest of the scheme follows it.
        _settings.MoveEntryAside(damagedKey ?? FirstSaved(scheme), "it is not a binding the game can use");
        for (int a = 0; a < Count; a++)
        {
            _settings.Delete(SettingKey(scheme, a));
        }
    }

    private string FirstSaved(int scheme)
    {
        for (int a = 0; a < Count; a++)
        {
            if (_settings.Has(SettingKey(scheme, a)))
            {
                return SettingKey(scheme, a);
            }
        }

        return SettingKey(scheme, Beams);
    }

    /// <summary>What is wrong with <paramref name="path"/> for <paramref name="action"/> in <paramref name="scheme"/> on its own, or null.</summary>
    private string? Check(int scheme, int action, string path)
    {
        string device = "<" + s_schemes[scheme] + ">/";
        if (!path.StartsWith(device, StringComparison.OrdinalIgnoreCase))
        {
            return $"it is not a {s_schemes[scheme].ToLowerInvariant()} {(scheme == Keyboard ? "key" : "button")}";
        }

        for (int i = 0; i < s_reserved.Length; i++)
        {
            if (SamePath(path, s_reserved[i]))
            {
                return $"{Describe(path)} is kept for the game ({(i == 0 ? "reloading the level" : "screenshots")})";
            }
        }

        if (_check.IsAimPath(path))
        {
            return $"{Describe(path)} aims the beams";
        }

        InputAction probe = _check.Action(action);
        int index = ButtonControls.BindingIndex(probe, s_schemes[scheme]);
        try
        {
            probe.ApplyBindingOverride(index, path);
            return null;
        }
        catch (InputAssetException e)
        {
            int colon = e.Message.LastIndexOf("): ", StringComparison.Ordinal);
            return colon >= 0 ? e.Message[(colon + 3)..].TrimEnd('.') : e.Message;
        }
        finally
        {
            probe.RemoveBindingOverride(index);
        }
    }

    private void Save(int scheme, int action)
    {
        string key = SettingKey(scheme, action);
        if (SamePath(_paths[scheme, action], _defaults[scheme, action]))
        {
            _settings.Delete(key);
        }
        else
        {
            _settings.SetText(key, _paths[scheme, action]);
        }
    }
}
