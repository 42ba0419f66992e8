/*
 * Turns JSON text into maps, actions, bindings and control schemes, adding them to an asset that
 * the caller has already created and named. Read parses the text, checks that all of it can be
 * decoded, then walks the maps and after them the schemes; ReadMap handles a map's actions before
 * its bindings, since a binding must find its action. Each step passes down a "where" text that
 * grows more exact, and the first problem ends the load with an InputAssetException built from it.
 * Elements are added as they are read, so those read before a failure stay in the asset.
 */
using System;
using System.Collections.Generic;
using System.Text.Json;

namespace GazeParade.Engine.Input;

/// <summary>Reads the JSON text of an <see cref="InputActionAsset"/>, strictly: an unknown property is an error, not a silent no-op.</summary>
internal static class InputAssetReader
{
    /// <summary>
    /// These lists are both the check and the help text: CheckProperties rejects a name that is not
    /// listed and prints the list in this order. A new property must be added here before a reader
    /// method can use it.
    /// </summary>
    private static readonly string[] s_rootProperties = { "name", "maps", "controlSchemes" };
    private static readonly string[] s_mapProperties = { "name", "id", "actions", "bindings" };
    private static readonly string[] s_actionProperties = { "name", "id", "type", "expectedControlType" };
    private static readonly string[] s_bindingProperties = { "path", "action", "id", "groups" };
    private static readonly string[] s_schemeProperties = { "name", "bindingGroup" };

    private static readonly JsonDocumentOptions s_options = new()
    {
        AllowTrailingCommas = true,
        CommentHandling = JsonCommentHandling.Skip,
    };

    public static void Read(InputActionAsset asset, string json)
    {
        string where = $"Input asset '{asset.Name}'";
        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(json, s_options);
        }
        catch (JsonException e)
        {
            throw new InputAssetException(asset.Name, $"{where} is not valid JSON: {e.Message}", e);
        }

        // The elements read their data from the document, so they are valid only inside this
        // block. What goes into the asset is strings and enum values, which outlive it.
        using (document)
        {
            JsonElement root = document.RootElement;
            // Must come before the other reads: property.Name and GetString throw
            // InvalidOperationException on half a surrogate pair, and past this point nothing
            // catches that.
            CheckText(asset, root, where);
            if (root.ValueKind != JsonValueKind.Object)
            {
                throw Fail(asset, where, $"the text must be a JSON object, not {Describe(root.ValueKind)}");
            }

            CheckProperties(asset, root, where, s_rootProperties);
            string? ownName = OptionalString(asset, root, "name", where);
            // The name is optional, but when given it must match the asset's name exactly, case
            // included.
            if (ownName != null && ownName != asset.Name)
            {
                throw Fail(asset, where, $"the text names itself '{ownName}'");
            }

            JsonElement maps = RequireArray(asset, root, "maps", where);
            int index = 0;
            foreach (JsonElement map in maps.EnumerateArray())
            {
                ReadMap(asset, map, $"{where}, maps[{index}]");
                index++;
            }

            // Unlike "maps", this may be left out. A JSON null still counts as present and fails
            // the array check.
            if (root.TryGetProperty("controlSchemes", out JsonElement schemes))
            {
                ExpectArray(asset, schemes, "controlSchemes", where);
                index = 0;
                foreach (JsonElement scheme in schemes.EnumerateArray())
                {
                    string schemeWhere = $"{where}, controlSchemes[{index}]";
                    ExpectObject(asset, scheme, schemeWhere);
                    CheckProperties(asset, scheme, schemeWhere, s_schemeProperties);
                    string name = RequireName(asset, scheme, schemeWhere);
                    // A scheme without "bindingGroup" uses its own name as the group: { "name":
                    // "Touch" } gives the group "Touch".
                    asset.AddControlScheme(new InputControlScheme(name, OptionalString(asset, scheme, "bindingGroup", schemeWhere) ?? name));
                    index++;
                }
            }
        }
    }

    private static void ReadMap(InputActionAsset asset, JsonElement element, string where)
    {
        ExpectObject(asset, element, where);
        // The name is read before the property check so that later messages can say map 'Player'
        // rather than maps[0].
        string name = RequireName(asset, element, where);
        if (HasMapNamed(asset, name))
        {
            throw Fail(asset, where, $"a second map is called '{name}'");
        }

        where = $"Input asset '{asset.Name}', map '{name}'";
        CheckProperties(asset, element, where, s_mapProperties);
        var map = new InputActionMap(asset, name, OptionalString(asset, element, "id", where));
        asset.AddMap(map);

        int index = 0;
        // Actions come first whatever the order in the text, because ReadBinding looks each action
        // up in the map.
        foreach (JsonElement action in RequireArray(asset, element, "actions", where).EnumerateArray())
        {
            ReadAction(asset, map, action, $"{where}, actions[{index}]");
            index++;
        }

        // One list serves all the bindings of this map; ReadBinding hands it to CheckPath and then
        // to AddBinding. The 2 is a starting capacity, not a limit.
        var controls = new List<InputControl>(2);
        index = 0;
        foreach (JsonElement binding in RequireArray(asset, element, "bindings", where).EnumerateArray())
        {
            ReadBinding(asset, map, binding, $"{where}, bindings[{index}]", controls);
            index++;
        }
    }

    private static void ReadAction(InputActionAsset asset, InputActionMap map, JsonElement element, string where)
    {
        ExpectObject(asset, element, where);
        string name = RequireName(asset, element, where);
        if (name.Contains('/', StringComparison.Ordinal))
        {
            throw Fail(asset, where, $"the action name '{name}' holds a '/', which lookups read as map/action");
        }

        // FindAction ignores case, so "Fire" and "fire" in one map clash. The same name in two
        // maps is allowed.
        if (map.FindAction(name) != null)
        {
            throw Fail(asset, where, $"a second action is called '{name}'");
        }

        where = $"Input asset '{asset.Name}', map '{map.Name}', action '{name}'";
        CheckProperties(asset, element, where, s_actionProperties);
        string typeText = RequireString(asset, element, "type", where);
        // Enum.TryParse also accepts numbers, so "7" would parse to a value with no member;
        // IsDefined turns it down. Case is ignored, so "button" is accepted.
        if (!Enum.TryParse(typeText, ignoreCase: true, out InputActionType type) || !Enum.IsDefined(type))
        {
            throw Fail(asset, where, $"the type '{typeText}' is unknown; use Button, Value or PassThrough");
        }

        InputControlType? expected = null;
        string? expectedText = OptionalString(asset, element, "expectedControlType", where);
        // A missing, null or empty text leaves expected at null; anything else must name a member
        // of InputControlType.
        if (!string.IsNullOrEmpty(expectedText))
        {
            if (!Enum.TryParse(expectedText, ignoreCase: true, out InputControlType parsed) || !Enum.IsDefined(parsed))
            {
                throw Fail(asset, where, $"the expected control type '{expectedText}' is unknown; use Button or Vector2");
            }

            expected = parsed;
        }

        // Reached only when every check has passed, so a faulty action is never added to the map.
        map.AddAction(new InputAction(map, name, OptionalString(asset, element, "id", where), type, expected));
    }

    private static void ReadBinding(InputActionAsset asset, InputActionMap map, JsonElement element, string where, List<InputControl> controls)
    {
        ExpectObject(asset, element, where);
        CheckProperties(asset, element, where, s_bindingProperties);
        string path = RequireString(asset, element, "path", where);
        where = $"{where} ('{path}')";
        string actionName = RequireString(asset, element, "action", where);
        InputAction? action = map.FindAction(actionName);
        if (action == null)
        {
            throw Fail(asset, where, $"the action '{actionName}' is not in the map; its actions are: {map.NameList()}");
        }

        // CheckPath reports a problem as text instead of throwing, which lets the message here
        // carry the binding's place and path.
        string? problem = action.CheckPath(path, controls);
        if (problem != null)
        {
            throw Fail(asset, where, problem);
        }

        // Stores the action's declared spelling, not the binding's: a binding that says "fire" for
        // the action "Fire" is kept as "Fire". Missing groups become empty text, so Groups is not
        // null here.
        var binding = new InputBinding(path, action.Name, OptionalString(asset, element, "id", where), OptionalString(asset, element, "groups", where) ?? string.Empty);
        // The binding is registered twice: with its action, together with the controls list, and
        // with the map, which lists the bindings of all its actions in asset order.
        action.AddBinding(binding, controls);
        map.AddBinding(binding);
    }

    // ---------------------------------------------------------------- helpers

    private static bool HasMapNamed(InputActionAsset asset, string name)
    {
        // Case is ignored, so "Player" and "player" count as the same map.
        for (int i = 0; i < asset.ActionMaps.Count; i++)
        {
            if (string.Equals(asset.ActionMaps[i].Name, name, StringComparison.OrdinalIgnoreCase))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>
    /// Returns the exception instead of throwing it, so callers write "throw Fail(...)" and the
    /// compiler knows the path ends there, even after "??". It adds the full stop, so problem texts
    /// come without one.
    /// </summary>
    private static InputAssetException Fail(InputActionAsset asset, string where, string problem) => new(asset.Name, $"{where}: {problem}.");

    /// <summary>
    /// Valid JSON may still escape half of a surrogate pair, which no name or value can hold; such text is
    /// the asset's fault, said where it stands, rather than an exception from deep in the reader.
    /// </summary>
    private static void CheckText(InputActionAsset asset, JsonElement element, string where)
    {
        // Recurses through the whole tree. Numbers, booleans and null hold no text and are passed
        // over.
        switch (element.ValueKind)
        {
            case JsonValueKind.Object:
                foreach (JsonProperty property in element.EnumerateObject())
                {
                    // The name is decoded first because the place of the nested value quotes it.
                    // For a map's name the place grows to: Input asset 'X', "maps"[0], "name".
                    string name = ReadText(asset, () => property.Name, where, "a property name");
                    CheckText(asset, property.Value, $"{where}, \"{name}\"");
                }

                break;
            case JsonValueKind.Array:
                int index = 0;
                foreach (JsonElement item in element.EnumerateArray())
                {
                    CheckText(asset, item, $"{where}[{index++}]");
                }

                break;
            case JsonValueKind.String:
                // The result is dropped; only whether the string can be decoded matters here.
                ReadText(asset, element.GetString, where, "the value");
                break;
        }
    }

    /// <summary>
    /// Takes a delegate so that the decoding, which is what may throw, runs inside the try.
    /// </summary>
    private static string ReadText(InputActionAsset asset, Func<string?> read, string where, string what)
    {
        try
        {
            return read() ?? "";
        }
        catch (InvalidOperationException)
        {
            throw Fail(asset, where, $"{what} is not valid text (an escape \\u… for half a character)");
        }
    }

    /// <summary>
    /// Callers run this before they look up or list properties, because JsonElement throws
    /// InvalidOperationException when asked for those on anything but an object.
    /// </summary>
    private static void ExpectObject(InputActionAsset asset, JsonElement element, string where)
    {
        if (element.ValueKind != JsonValueKind.Object)
        {
            throw Fail(asset, where, $"expected an object, found {Describe(element.ValueKind)}");
        }
    }

    private static void ExpectArray(InputActionAsset asset, JsonElement element, string property, string where)
    {
        if (element.ValueKind != JsonValueKind.Array)
        {
            throw Fail(asset, where, $"\"{property}\" must be an array, not {Describe(element.ValueKind)}");
        }
    }

    private static void CheckProperties(InputActionAsset asset, JsonElement element, string where, string[] known)
    {
        foreach (JsonProperty property in element.EnumerateObject())
        {
            // The comparison is exact, so "Name" is unknown where "name" is expected.
            if (Array.IndexOf(known, property.Name) < 0)
            {
                throw Fail(asset, where, $"the property \"{property.Name}\" is unknown; expected {string.Join(", ", known)}");
            }
        }
    }

    /// <summary>
    /// An empty array passes, so a map may have no actions or no bindings as long as both
    /// properties are there.
    /// </summary>
    private static JsonElement RequireArray(InputActionAsset asset, JsonElement element, string property, string where)
    {
        if (!element.TryGetProperty(property, out JsonElement value))
        {
            throw Fail(asset, where, $"\"{property}\" is missing");
        }

        ExpectArray(asset, value, property, where);
        return value;
    }

    private static string RequireName(InputActionAsset asset, JsonElement element, string where)
    {
        string name = RequireString(asset, element, "name", where);
        // Text of nothing but spaces is refused too; an accepted name is returned as written,
        // without trimming.
        if (string.IsNullOrWhiteSpace(name))
        {
            throw Fail(asset, where, "\"name\" is empty");
        }

        return name;
    }

    private static string RequireString(InputActionAsset asset, JsonElement element, string property, string where)
    {
        // OptionalString gives null for a JSON null as well, so that is reported as missing. Empty
        // text passes; RequireName is the stricter form.
        return OptionalString(asset, element, property, where) ?? throw Fail(asset, where, $"\"{property}\" is missing");
    }

    private static string? OptionalString(InputActionAsset asset, JsonElement element, string property, string where)
    {
        // Absent and null mean the same to callers; any other kind that is not a string is an
        // error, so a number is not converted to text.
        if (!element.TryGetProperty(property, out JsonElement value) || value.ValueKind == JsonValueKind.Null)
        {
            return null;
        }

        if (value.ValueKind != JsonValueKind.String)
        {
            throw Fail(asset, where, $"\"{property}\" must be a string, not {Describe(value.ValueKind)}");
        }

        return value.GetString();
    }

    private static string Describe(JsonValueKind kind) => kind switch
    {
        JsonValueKind.Object => "an object",
        JsonValueKind.Array => "an array",
        JsonValueKind.String => "a string",
        JsonValueKind.Number => "a number",
        JsonValueKind.True or JsonValueKind.False => "a boolean",
        _ => "null",
    };
}
