using System;

namespace GazeParade.Engine.Input;

/// <summary>An input asset that cannot be loaded; the message names the asset, the element and the problem.</summary>
public sealed class InputAssetException : Exception
{
    public InputAssetException(string assetName, string message, Exception? inner = null)
        : base(message, inner)
    {
        AssetName = assetName;
    }

    public string AssetName { get; }
}
