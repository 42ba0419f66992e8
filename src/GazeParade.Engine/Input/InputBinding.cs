using System;

namespace GazeParade.Engine.Input;

/// <summary>
/// A binding of a control path to an action. Used as a mask (<see cref="InputActionAsset.BindingMask"/>),
/// each member that is null matches any binding.
/// </summary>
/// <param name="Path">The control path, such as "&lt;Mouse&gt;/leftButton".</param>
/// <param name="Action">The name of the action it drives, within its map.</param>
/// <param name="Id">The identifier stored in the asset.</param>
/// <param name="Groups">The control schemes it belongs to, separated by ';'.</param>
/// <param name="OverridePath">The path the player put in place of <paramref name="Path"/>, or null (see <see cref="InputAction.ApplyBindingOverride"/>).</param>
public sealed record InputBinding(string? Path = null, string? Action = null, string? Id = null, string? Groups = null, string? OverridePath = null)
{
    /// <summary>The path that drives the action: the override when there is one, else the stored path.</summary>
    public string? EffectivePath => OverridePath ?? Path;

    /// <summary>Whether <paramref name="binding"/> passes this mask; a mask's path is matched against the binding's effective path.</summary>
    public bool Matches(InputBinding binding)
    {
        ArgumentNullException.ThrowIfNull(binding);
        return (Path == null || string.Equals(Path, binding.EffectivePath, StringComparison.OrdinalIgnoreCase))
            && (Action == null || string.Equals(Action, binding.Action, StringComparison.OrdinalIgnoreCase))
            && (Id == null || string.Equals(Id, binding.Id, StringComparison.OrdinalIgnoreCase))
            && (Groups == null || InAnyGroup(binding.Groups));
    }

    private bool InAnyGroup(string? groups)
    {
        if (groups == null)
        {
            return false;
        }

        foreach (Range range in groups.AsSpan().Split(';'))
        {
            ReadOnlySpan<char> group = groups.AsSpan(range).Trim();
            foreach (Range wanted in Groups.AsSpan().Split(';'))
            {
                ReadOnlySpan<char> want = Groups.AsSpan(wanted).Trim();
                if (want.Length > 0 && group.Equals(want, StringComparison.OrdinalIgnoreCase))
                {
                    return true;
                }
            }
        }

        return false;
    }
}
