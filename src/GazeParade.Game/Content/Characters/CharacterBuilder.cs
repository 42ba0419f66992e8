using System.Numerics;
using GazeParade.Engine.Mathematics;
using GazeParade.Engine.Rendering;
using GazeParade.Engine.Scene;
using GazeParade.Game.Style;
using GazeParade.Game.Characters;

namespace GazeParade.Game.Content.Characters;

/// <summary>
/// Builds the low-poly characters from primitives: a model under the character's root with pivots at the
/// hips and shoulders, so the poser can swing legs and arms. Heights: a girl about 1.7, a boy about 1.8.
/// </summary>
internal static class CharacterBuilder
{
    public readonly record struct Look(Color Body, Color Legs, Color Hair, Color Skin);

    /// <summary>The eye markers of a girl's model, where beams start.</summary>
    public readonly record struct Eyes(SceneObject Between, SceneObject Left, SceneObject Right);

    public static CharacterRig Girl(SceneObject root, Look look, out Eyes eyes)
    {
        var model = Child(root, "Model", Vector3.Zero);
        SceneObject legL = Limb(model, "LegL", new Vector3(-0.09f, 0.52f, 0f), new Vector3(0.15f, 0.25f, 0.15f), look.Skin);
        SceneObject legR = Limb(model, "LegR", new Vector3(0.09f, 0.52f, 0f), new Vector3(0.15f, 0.25f, 0.15f), look.Skin);
        Mesh(legL, MeshKind.Box, new Vector3(0f, -0.5f, 0.03f), new Vector3(0.13f, 0.08f, 0.2f), Palette.Shoe);
        Mesh(legR, MeshKind.Box, new Vector3(0f, -0.5f, 0.03f), new Vector3(0.13f, 0.08f, 0.2f), Palette.Shoe);
        MeshShape skirt = Mesh(model, MeshKind.Cone, new Vector3(0f, 0.86f, 0f), new Vector3(0.62f, 0.62f, 0.58f), look.Body);
        MeshShape top = Mesh(model, MeshKind.Capsule, new Vector3(0f, 1.18f, 0f), new Vector3(0.2f, 0.16f, 0.16f), GirlOutfit.TopOf(look.Body));
        SceneObject armL = Limb(model, "ArmL", new Vector3(-0.19f, 1.27f, 0f), new Vector3(0.07f, 0.21f, 0.07f), look.Skin);
        SceneObject armR = Limb(model, "ArmR", new Vector3(0.19f, 1.27f, 0f), new Vector3(0.07f, 0.21f, 0.07f), look.Skin);
        SceneObject head = Child(model, "Head", new Vector3(0f, 1.52f, 0f));
        Mesh(head, MeshKind.Sphere, Vector3.Zero, new Vector3(0.42f), look.Skin);
        MeshShape hair = Mesh(head, MeshKind.Sphere, new Vector3(0f, 0.04f, -0.04f), new Vector3(0.47f, 0.45f, 0.45f), look.Hair);
        MeshShape bun = Mesh(head, MeshKind.Sphere, new Vector3(0f, 0.02f, -0.27f), new Vector3(0.2f, 0.26f, 0.2f), look.Hair);
        SceneObject left = Child(head, "LeftEye", new Vector3(-0.08f, 0f, 0.19f));
        SceneObject right = Child(head, "RightEye", new Vector3(0.08f, 0f, 0.19f));
        Mesh(left, MeshKind.Sphere, Vector3.Zero, new Vector3(0.07f, 0.09f, 0.05f), Palette.Eye, SurfaceMaterial.Unlit);
        Mesh(right, MeshKind.Sphere, Vector3.Zero, new Vector3(0.07f, 0.09f, 0.05f), Palette.Eye, SurfaceMaterial.Unlit);
        SceneObject between = Child(head, "Eyes", new Vector3(0f, 0f, 0.2f));
        eyes = new Eyes(between, left, right);
        return new CharacterRig { Model = model, LegLeft = legL, LegRight = legR, ArmLeft = armL, ArmRight = armR, Head = head, Skirt = skirt, Top = top, Hair = [hair, bun] };
    }

    /// <summary>
    /// A boy: his meshes ride on the joints and the model they move with (there are hundreds of boys, and an
    /// object of its own for each mesh would double what his every step marks stale and the renderer reads).
    /// </summary>
    public static CharacterRig Boy(SceneObject root, Look look)
    {
        var model = Child(root, "Model", Vector3.Zero);
        SceneObject legL = Limb(model, "LegL", new Vector3(-0.1f, 0.78f, 0f), new Vector3(0.16f, 0.38f, 0.16f), look.Legs);
        SceneObject legR = Limb(model, "LegR", new Vector3(0.1f, 0.78f, 0f), new Vector3(0.16f, 0.38f, 0.16f), look.Legs);
        Carried(model, MeshKind.Box, new Vector3(0f, 1.12f, 0f), new Vector3(0.42f, 0.5f, 0.24f), look.Body);
        SceneObject armL = Limb(model, "ArmL", new Vector3(-0.27f, 1.32f, 0f), new Vector3(0.1f, 0.24f, 0.1f), look.Body);
        SceneObject armR = Limb(model, "ArmR", new Vector3(0.27f, 1.32f, 0f), new Vector3(0.1f, 0.24f, 0.1f), look.Body);
        SceneObject head = Child(model, "Head", new Vector3(0f, 1.6f, 0f));
        Carried(head, MeshKind.Sphere, Vector3.Zero, new Vector3(0.38f), look.Skin);
        Carried(head, MeshKind.Sphere, new Vector3(0f, 0.09f, -0.03f), new Vector3(0.4f, 0.26f, 0.4f), look.Hair);
        SceneObject swirl = Child(root, "Swirl", new Vector3(0f, 2.15f, 0f));
        Carried(swirl, MeshKind.Cylinder, Vector3.Zero, new Vector3(0.42f, 0.02f, 0.42f), Palette.Swirl, SurfaceMaterial.Unlit);
        Carried(swirl, MeshKind.Cylinder, new Vector3(0.06f, 0.012f, 0f), new Vector3(0.22f, 0.02f, 0.22f), Color.White, SurfaceMaterial.Unlit);
        Carried(swirl, MeshKind.Cylinder, new Vector3(0.1f, 0.024f, 0f), new Vector3(0.08f, 0.02f, 0.08f), Palette.Swirl, SurfaceMaterial.Unlit);
        swirl.SetActive(false);
        return new CharacterRig { Model = model, LegLeft = legL, LegRight = legR, ArmLeft = armL, ArmRight = armR, Head = head, Swirl = swirl };
    }

    public static SceneObject Child(SceneObject parent, string name, Vector3 localPosition)
    {
        var o = new SceneObject(name) { LocalPosition = localPosition };
        o.SetParent(parent);
        return o;
    }

    public static MeshShape Mesh(SceneObject parent, MeshKind kind, Vector3 localPosition, Vector3 size, Color color, SurfaceMaterial material = SurfaceMaterial.Lit)
    {
        var o = new SceneObject(kind.ToString()) { LocalPosition = localPosition, LocalScale = size };
        o.SetParent(parent);
        return o.Add(new MeshShape { Kind = kind, Color = color, Material = material });
    }

    /// <summary>A mesh on <paramref name="owner"/> itself, at <paramref name="localPosition"/> and <paramref name="size"/> in its space.</summary>
    private static MeshShape Carried(SceneObject owner, MeshKind kind, Vector3 localPosition, Vector3 size, Color color, SurfaceMaterial material = SurfaceMaterial.Lit)
    {
        return owner.Add(new MeshShape { Kind = kind, Color = color, Material = material, Offset = localPosition, Size = size });
    }

    /// <summary>A limb hanging from a pivot: a capsule whose top sits at the pivot, carried by the joint itself.</summary>
    private static SceneObject Limb(SceneObject parent, string name, Vector3 pivot, Vector3 capsuleScale, Color color)
    {
        SceneObject joint = Child(parent, name, pivot);
        Carried(joint, MeshKind.Capsule, new Vector3(0f, -capsuleScale.Y, 0f), capsuleScale, color);
        return joint;
    }
}
