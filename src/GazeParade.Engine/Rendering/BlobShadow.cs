using System.Collections.Generic;

namespace GazeParade.Engine.Rendering;

/// <summary>A soft round shadow on the ground under its object (characters).</summary>
public sealed class BlobShadow : RegisteredBehaviour<BlobShadow>
{
    /// <summary>Radius of the shadow in world units.</summary>
    public float Radius { get; set; } = 0.5f;

    /// <summary>Height of the ground the shadow lies on.</summary>
    public float GroundHeight { get; set; }

    private protected override List<BlobShadow> Registry(Presentation presentation) => presentation.ShadowList;
}
