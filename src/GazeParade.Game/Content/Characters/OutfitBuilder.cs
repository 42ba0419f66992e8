/*
 * Makes the accessories a girl can wear and hands them to a GirlOutfit with the skirt, top and
 * hair that it recolours. Each accessory hangs from an inactive holder on the head, so one switch
 * on the holder shows or hides all its meshes, and they follow the head as it turns. All four are
 * built up front, so changing outfit creates no objects.
 */
using System.Numerics;
using GazeParade.Engine.Mathematics;
using GazeParade.Engine.Rendering;
using GazeParade.Engine.Scene;
using GazeParade.Game.Characters;
using GazeParade.Game.Style;

namespace GazeParade.Game.Content.Characters;

/// <summary>Builds the girl's outfit parts from primitives: every accessory on her head, hidden, for <see cref="GirlOutfit"/> to show.</summary>
internal static class OutfitBuilder
{
    private static readonly Color BowPink = Color.FromHex("#FF2F7E");
    private static readonly Color Gold = Color.FromHex("#FFC83D");
    private static readonly Color Petal = Color.White;
    private static readonly Color Straw = Color.FromHex("#FFF1D6");

    /// <summary>
    /// Needs a rig from CharacterBuilder.Girl: a boy's rig leaves Skirt, Top and Hair null, and the
    /// null-forgiving marks below would let those nulls through unchecked.
    /// </summary>
    public static GirlOutfit For(CharacterRig rig)
    {
        // Slots are indexed by the enum's value and sized from Crown, so Crown must stay the
        // highest of the values used here. A slot that is not filled stays null, which the element
        // type allows.
        var accessories = new SceneObject?[(int)Accessory.Crown + 1];
        accessories[(int)Accessory.Bow] = Bow(rig.Head);
        accessories[(int)Accessory.Flower] = Flower(rig.Head);
        accessories[(int)Accessory.Hat] = Hat(rig.Head);
        accessories[(int)Accessory.Crown] = Crown(rig.Head);
        return new GirlOutfit(rig.Skirt!, rig.Top!, rig.Hair!, accessories);
    }

    private static SceneObject Holder(SceneObject head, string name)
    {
        // The holder sits at the head's own origin, so the offsets in the methods below are
        // measured from the centre of the head.
        SceneObject holder = CharacterBuilder.Child(head, name, Vector3.Zero);
        holder.SetActive(false);
        return holder;
    }

    private static SceneObject Bow(SceneObject head)
    {
        SceneObject bow = Holder(head, "Bow");
        SceneObject knot = CharacterBuilder.Child(bow, "Knot", new Vector3(0f, 0.17f, -0.2f));
        CharacterBuilder.Mesh(knot, MeshKind.Sphere, Vector3.Zero, new Vector3(0.08f), BowPink);
        MeshShape left = CharacterBuilder.Mesh(knot, MeshKind.Cone, new Vector3(-0.09f, 0f, 0f), new Vector3(0.12f, 0.16f, 0.08f), BowPink);
        // Opposite quarter turns about z lay the two cones on their sides, mirrored about the
        // knot. The size's y, 0.16, therefore runs sideways as the length of each loop.
        left.SceneObject.LocalRotation = Rotations.Euler(0f, 0f, -90f);
        MeshShape right = CharacterBuilder.Mesh(knot, MeshKind.Cone, new Vector3(0.09f, 0f, 0f), new Vector3(0.12f, 0.16f, 0.08f), BowPink);
        right.SceneObject.LocalRotation = Rotations.Euler(0f, 0f, 90f);
        return bow;
    }

    private static SceneObject Flower(SceneObject head)
    {
        SceneObject flower = Holder(head, "Flower");
        SceneObject middle = CharacterBuilder.Child(flower, "Blossom", new Vector3(0.2f, 0.13f, -0.05f));
        CharacterBuilder.Mesh(middle, MeshKind.Sphere, Vector3.Zero, new Vector3(0.07f), Gold);
        for (int i = 0; i < 5; i++)
        {
            // Five petals stand a fifth of a turn, 72 degrees, apart. The ring lies in the y-z
            // plane because the blossom sits on the side of the head, facing along x: petal 0 is
            // at z 0.06, petal 1 at about y 0.057, z 0.019.
            float a = i * (System.MathF.PI * 2f / 5f);
            var at = new Vector3(0f, System.MathF.Sin(a) * 0.06f, System.MathF.Cos(a) * 0.06f);
            CharacterBuilder.Mesh(middle, MeshKind.Sphere, at, new Vector3(0.04f, 0.07f, 0.07f), Petal);
        }

        return flower;
    }

    private static SceneObject Hat(SceneObject head)
    {
        SceneObject hat = Holder(head, "Hat");
        CharacterBuilder.Mesh(hat, MeshKind.Cylinder, new Vector3(0f, 0.19f, -0.02f), new Vector3(0.66f, 0.025f, 0.66f), Straw);
        CharacterBuilder.Mesh(hat, MeshKind.Cylinder, new Vector3(0f, 0.28f, -0.02f), new Vector3(0.36f, 0.17f, 0.36f), Straw);
        // Slightly wider than the cylinder it wraps, 0.375 against 0.36, so the band shows outside
        // it instead of being buried.
        CharacterBuilder.Mesh(hat, MeshKind.Cylinder, new Vector3(0f, 0.22f, -0.02f), new Vector3(0.375f, 0.05f, 0.375f), BowPink);
        return hat;
    }

    private static SceneObject Crown(SceneObject head)
    {
        SceneObject crown = Holder(head, "Crown");
        CharacterBuilder.Mesh(crown, MeshKind.Cylinder, new Vector3(0f, 0.25f, -0.03f), new Vector3(0.3f, 0.08f, 0.3f), Gold);
        for (int i = 0; i < 5; i++)
        {
            // The same 72-degree steps as the flower, but laid flat in x-z round the band's centre
            // at z -0.03. Point 0 lands at z 0.10, point 1 at about x 0.124, z 0.010.
            float a = i * (System.MathF.PI * 2f / 5f);
            var at = new Vector3(System.MathF.Sin(a) * 0.13f, 0.33f, -0.03f + System.MathF.Cos(a) * 0.13f);
            CharacterBuilder.Mesh(crown, MeshKind.Cone, at, new Vector3(0.06f, 0.1f, 0.06f), Gold);
        }

        return crown;
    }
}
