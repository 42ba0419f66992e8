using GazeParade.Engine.Mathematics;
using GazeParade.Engine.Rendering;
using GazeParade.Engine.Scene;

namespace GazeParade.Game.Style;

/// <summary>Dresses the girl: recolours her dress and hair and shows the outfit's accessory (all of them are built once, hidden).</summary>
internal sealed class GirlOutfit
{
    private readonly MeshShape _skirt;
    private readonly MeshShape _top;
    private readonly MeshShape[] _hair;
    private readonly SceneObject?[] _accessories;

    /// <param name="accessories">One object per <see cref="Accessory"/>, in its order (null for none), each hidden until worn.</param>
    public GirlOutfit(MeshShape skirt, MeshShape top, MeshShape[] hair, SceneObject?[] accessories)
    {
        _skirt = skirt;
        _top = top;
        _hair = hair;
        _accessories = accessories;
    }

    public Outfit? Worn { get; private set; }

    /// <summary>The accessory's object (null for none), for tests and the wardrobe's look.</summary>
    public SceneObject? AccessoryObject(Accessory accessory) => _accessories[(int)accessory];

    /// <summary>The bodice's colour for a dress: the dress a little lighter.</summary>
    public static Color TopOf(Color dress) => Color.Lerp(dress, Color.White, 0.25f);

    public void Wear(Outfit outfit)
    {
        Worn = outfit;
        _skirt.Color = outfit.Dress;
        _top.Color = TopOf(outfit.Dress);
        for (int i = 0; i < _hair.Length; i++)
        {
            _hair[i].Color = outfit.Hair;
        }

        for (int i = 0; i < _accessories.Length; i++)
        {
            _accessories[i]?.SetActive(i == (int)outfit.Accessory);
        }
    }
}
