/*
 * Builds a level's ground and roadside rows under its own scene object and sets the world's sky.
 * SpawnLevel clears the existing children, checks the preferences and picks a method by level
 * type; that method sets the sky, lays the ground, then runs its row methods once per side, with
 * direction 1 for +x and -1 for -x. A row walks a cursor along z: it draws a template, measures
 * it, draws gaps, places a copy and steps on until the cursor passes LevelLength. A failure inside
 * a row logs an error and ends that row alone, so the other rows are still made. The rows share
 * one random generator, so adding, removing or reordering a draw changes the scenery that follows
 * it.
 */
using System;
using System.Collections.Generic;
using System.Numerics;
using GazeParade.Engine.Mathematics;
using GazeParade.Engine.Randomness;
using GazeParade.Engine.Rendering;
using GazeParade.Engine.Scene;

namespace GazeParade.Game.Level;

/// <summary>
/// Fills a level with scenery: a ground field under the whole level and, on both sides of the road, rows
/// of pieces drawn at random from the level type's templates. The copies are children of this object.
/// </summary>
/// <remarks>
/// The decoration is made when a level is composed, through <see cref="SpawnLevel"/>; the spawner does
/// nothing on its own while the level is played. Every random draw comes from the world's generator, in a
/// fixed order, so a seed gives the same scenery on every run.
/// </remarks>
internal sealed class DecorationSpawner : Behaviour
{
    /// <summary>
    /// The rises are the start height of a row: the park and school rows place their pieces at
    /// exactly this y, while the city's buildings vary around theirs.
    /// </summary>
    private const float ParkRise = 0.22f;
    private const float SchoolRise = 2.4f;
    private const float CityRise = 5f;
    /// <summary>
    /// Used as the y of a table directly, not added to the row's start height; pillars stand at 0.
    /// </summary>
    private const float TableHeight = 0.4f;

    // A typo such as a length of 1e7 must not fill the memory with scenery.
    private const int MaxPiecesPerRow = 2000;

    /// <summary>
    /// Given to a park piece as its whole rotation, in place of the template's own.
    /// </summary>
    private static readonly Quaternion TurnedAround = Rotations.Euler(0f, 180f, 0f);
    /// <summary>
    /// Multiplied into a copy's local scale, so it turns the sign of z and keeps the size.
    /// </summary>
    private static readonly Vector3 MirroredAlongZ = new(1f, 1f, -1f);
    private static readonly Vector3 CityBuildingScale = new(2f, 2f, 2f);

    /// <summary>
    /// A level type needs its own resources alone; when they are null that type logs an error and
    /// makes nothing. The hotel row draws from the school's.
    /// </summary>
    internal ParkResources? _parkResources;
    internal SchoolResources? _schoolResources;
    internal LevelGeneratorPrefs? _levelGeneratorPrefs;
    internal CityResources? _cityResources;

    /// <summary>
    /// One instance serves every row, and TryMeasure is the single place that asks it for a
    /// template's extent and rotation.
    /// </summary>
    private readonly TemplateExtents _extents = new();

    /// <summary>Replaces the decoration: the old copies leave at the end of the frame, the new ones are made now.</summary>
    public void SpawnLevel()
    {
        World world = LiveWorld;
        IReadOnlyList<SceneObject> children = SceneObject.Children;
        // Walking forward by index relies on the children staying in the list until the frame
        // ends. If Destroy took them out at once, every second child would be skipped. Whatever
        // hangs under this object goes, not just earlier scenery.
        for (int i = 0; i < children.Count; i++)
        {
            world.Destroy(children[i]);
        }

        // Checked after the clearing, so a level with missing or unusable preferences ends up bare
        // instead of keeping its old scenery.
        LevelGeneratorPrefs? prefs = _levelGeneratorPrefs;
        if (prefs == null)
        {
            world.Log.Error($"The decoration spawner on '{SceneObject.Name}' has no LevelGeneratorPrefs; the level is left without scenery.");
            return;
        }

        // A NaN length would make each row's loop condition false at once, leaving rows out with
        // no message, and an infinite one would run rows up to the piece limit. Stopping here
        // names the bad values instead.
        if (!float.IsFinite(prefs.LevelLength) || !float.IsFinite(prefs.RoadWidth)
            || !float.IsFinite(prefs.MinAreasDistance) || !float.IsFinite(prefs.MaxAreasDistance))
        {
            world.Log.Error($"The LevelGeneratorPrefs of '{SceneObject.Name}' hold a number that is not finite "
                + $"(LevelLength {prefs.LevelLength}, RoadWidth {prefs.RoadWidth}, MinAreasDistance {prefs.MinAreasDistance}, "
                + $"MaxAreasDistance {prefs.MaxAreasDistance}); the level is left without scenery.");
            return;
        }

        switch (prefs.LevelType)
        {
            case LevelType.Park:
                SpawnPark(ParkRise);
                break;
            case LevelType.School:
                SpawnSchool(SchoolRise);
                break;
            case LevelType.City:
                SpawnCity();
                break;
            // Known types without scenery: they end quietly, while the default branch reports a
            // number outside the enum.
            case LevelType.Hotel:
            case LevelType.Bar:
                break;
            default:
                world.Log.Error($"The LevelGeneratorPrefs of '{SceneObject.Name}' name level type {(int)prefs.LevelType}, which is none of "
                    + "Park, School, City, Hotel or Bar; the level is left without scenery.");
                break;
        }
    }

    /// <summary>Keeps the made decoration as it is: the composed level is its only store.</summary>
    public void SaveAsTemplate()
    {
    }

    /// <summary>
    /// Not null once SpawnLevel has passed its check; a method reached by another way needs
    /// _levelGeneratorPrefs set beforehand.
    /// </summary>
    private LevelGeneratorPrefs Prefs => _levelGeneratorPrefs!;

    private GameRandom Random => LiveWorld.Random;

    // ---------------------------------------------------------------- level types

    private void SpawnPark(float riseCoefficient)
    {
        if (_parkResources == null)
        {
            ReportMissingAsset(nameof(ParkResources), "park");
            return;
        }

        SetSky(_parkResources.SkyBox, "ParkResources.SkyBox");
        SpawnGameField(_parkResources.GameField, "ParkResources.GameField");
        var start = new Vector3(0f, riseCoefficient, 0f);
        // The +x side takes its draws first, so swapping these two calls would give both sides
        // different scenery for the same seed.
        SpawnParkRow(1, start);
        SpawnParkRow(-1, start);
    }

    private void SpawnSchool(float riseCoefficient)
    {
        if (_schoolResources == null)
        {
            ReportMissingAsset(nameof(SchoolResources), "school");
            return;
        }

        SetSky(_schoolResources.SkyBox, "SchoolResources.SkyBox");
        SpawnGameField(_schoolResources.GameField, "SchoolResources.GameField");
        var start = new Vector3(0f, riseCoefficient, 0f);
        SpawnSchoolRow(1, start);
        SpawnSchoolRow(-1, start);
    }

    private void SpawnCity()
    {
        if (_cityResources == null)
        {
            ReportMissingAsset(nameof(CityResources), "city");
            return;
        }

        SetSky(_cityResources.SkyBox, "CityResources.SkyBox");
        SpawnCityField(_cityResources.GameField, "CityResources.GameField");
        var buildingsStart = new Vector3(0f, CityRise, 0f);
        // Both building rows draw before the tables and pillars, and the latter begin with the -x
        // side; this order is part of what a seed produces.
        SpawnCityRow(1, buildingsStart);
        SpawnCityRow(-1, buildingsStart);
        SpawnCityDecorations(-1, Vector3.Zero);
        SpawnCityDecorations(1, Vector3.Zero);
    }

    private void ReportMissingAsset(string asset, string what) =>
        LiveWorld.Log.Error($"The decoration spawner on '{SceneObject.Name}' has no {asset}; the {what} decoration is left out.");

    /// <summary>
    /// A missing sky is no reason to stop: the caller goes on with the ground and the rows.
    /// </summary>
    private void SetSky(SkyMaterial? sky, string field)
    {
        if (sky == null)
        {
            LiveWorld.Log.Error($"{field} is missing; the sky is left as it was.");
            return;
        }

        LiveWorld.Presentation.Sky = sky;
    }

    // ---------------------------------------------------------------- ground fields

    private void SpawnGameField(Func<SceneObject>? gameField, string field)
    {
        SceneObject? copy = CopyField(gameField, field);
        if (copy == null)
        {
            return;
        }

        LevelGeneratorPrefs prefs = Prefs;
        // The growth is added to the template's scale, not multiplied. With RoadWidth 10,
        // MaxAreasDistance 5 and LevelLength 200 it adds (10 + 10) * 0.1 = 2 to x and 20 to z, so
        // a template of scale 1 ends at 3 by 21.
        copy.LocalScale += new Vector3((prefs.RoadWidth + 2f * prefs.MaxAreasDistance) * 0.1f, 0f, prefs.LevelLength * 0.1f);
        // Rows start at z 0, so half the length moves the field from the level's start to its
        // middle, for example by 100 for a length of 200.
        copy.Position += new Vector3(0f, 0f, 0.5f * prefs.LevelLength);
    }

    private void SpawnCityField(Func<SceneObject>? gameField, string field)
    {
        SceneObject? copy = CopyField(gameField, field);
        if (copy == null)
        {
            return;
        }

        LevelGeneratorPrefs prefs = Prefs;
        // Unlike the other fields, the width grows by a fixed amount whatever RoadWidth is, and z
        // by the full length, not a tenth of it.
        copy.LocalScale += new Vector3(0.5f, 0f, prefs.LevelLength);
        copy.Position += new Vector3(0f, -0.25f, 0.5f * prefs.LevelLength);
    }

    /// <summary>
    /// Returns null after logging when there is no template; callers then skip sizing, and the rows
    /// are still placed. The copy becomes a child of this object, so the next SpawnLevel removes it
    /// with the rest.
    /// </summary>
    private SceneObject? CopyField(Func<SceneObject>? gameField, string field)
    {
        if (gameField == null)
        {
            LiveWorld.Log.Error($"{field} is missing; the level is left without ground.");
            return null;
        }

        return LiveWorld.Instantiate(gameField, SceneObject);
    }

    // ---------------------------------------------------------------- rows

    private void SpawnParkRow(int direction, Vector3 startPosition)
    {
        const string row = "park row";
        const string listName = "ParkResources.LevelObjects";
        IReadOnlyList<Func<SceneObject>> list = _parkResources!.LevelObjects;
        LevelGeneratorPrefs prefs = Prefs;
        GameRandom random = Random;
        // The cursor: only Z moves, while X and Y keep the start values for the whole row.
        Vector3 c = startPosition;
        int placed = 0;
        // Tests where the next piece's stretch begins, not where it ends, so the last piece may
        // stand beyond LevelLength.
        while (c.Z <= prefs.LevelLength)
        {
            if (!TryDraw(list, listName, row, direction, out Func<SceneObject> template, out int index)
                || !TryMeasure(template, listName, index, row, direction, out TemplateMeasure measure))
            {
                return;
            }

            // g is the free space along z before and after the piece, h the extra distance from
            // the road. They are drawn separately and in this order.
            float g = random.Range(prefs.MinAreasDistance, prefs.MaxAreasDistance);
            float h = random.Range(prefs.MinAreasDistance, prefs.MaxAreasDistance);
            // The upper bound of an integer draw is excluded, so this gives 0 or 1, one half each.
            bool turnAround = random.Range(0, 2) == 0;
            // Distance from the cursor to the piece's position. With g 3 and an extent of 2 or -2,
            // s is 5: the piece stands 5 ahead and the cursor then moves 10, leaving the same room
            // behind it as in front.
            float s = g + MathF.Abs(measure.FarExtent);
            // Both variants reverse the piece along z; the half turn also reverses it along x. For
            // RoadWidth 10 and h 3 the piece stands at x 9.5 or -9.5, by side.
            SpawnMainObject(
                template,
                new Vector3(c.X + direction * (h + 0.65f * prefs.RoadWidth), c.Y, c.Z + s),
                turnAround ? TurnedAround : Quaternion.Identity,
                turnAround ? Vector3.One : MirroredAlongZ);

            float before = c.Z;
            c.Z += 2f * s;
            if (!MovedOn(before, c.Z, ++placed, row, direction))
            {
                return;
            }
        }
    }

    private void SpawnCityRow(int direction, Vector3 startPosition)
    {
        const string row = "city building row";
        const string listName = "CityResources.Buildings";
        IReadOnlyList<Func<SceneObject>> list = _cityResources!.Buildings;
        LevelGeneratorPrefs prefs = Prefs;
        GameRandom random = Random;
        Vector3 c = startPosition;
        int placed = 0;
        while (c.Z <= prefs.LevelLength)
        {
            if (!TryDraw(list, listName, row, direction, out Func<SceneObject> template, out int index)
                || !TryMeasure(template, listName, index, row, direction, out TemplateMeasure measure))
            {
                return;
            }

            float g = random.Range(prefs.MinAreasDistance, prefs.MaxAreasDistance);
            float h = random.Range(prefs.MinAreasDistance, prefs.MaxAreasDistance);
            // Whole steps from -2 to 3, so with the start height of 5 the buildings stand at y 3
            // to 8.
            int k = random.Range(-2, 4);
            // The extent keeps its sign here, so a negative one shortens the step; MovedOn ends
            // the row if the cursor gains nothing.
            float s = g + measure.FarExtent;
            // The sideways draw counts double: RoadWidth 10 and h 3 give 6 + 8 = 14 from the
            // centre. The rotation comes from the measurement, not from a draw.
            SpawnMainObject(
                template,
                new Vector3(c.X + direction * (2f * h + 0.8f * prefs.RoadWidth), c.Y + k, c.Z + s),
                measure.Rotation,
                CityBuildingScale);

            float before = c.Z;
            c.Z += 2f * s;
            if (!MovedOn(before, c.Z, ++placed, row, direction))
            {
                return;
            }
        }
    }

    private void SpawnCityDecorations(int direction, Vector3 startPosition)
    {
        const string row = "city table and pillar row";
        const string tablesName = "CityResources.Tables";
        IReadOnlyList<Func<SceneObject>> tables = _cityResources!.Tables;
        Func<SceneObject>? pillar = _cityResources.Pillar;
        LevelGeneratorPrefs prefs = Prefs;
        GameRandom random = Random;
        Vector3 c = startPosition;
        int placed = 0;
        while (c.Z <= prefs.LevelLength)
        {
            Func<SceneObject> template;
            TemplateMeasure measure;
            float y;
            // Draws 0 to 100: the 50 values from 51 up choose a table, the other 51 the pillar. A
            // missing pillar is therefore reported only when one is drawn.
            if (random.Range(0, 101) > 50)
            {
                if (!TryDraw(tables, tablesName, row, direction, out template, out int index)
                    || !TryMeasure(template, tablesName, index, row, direction, out measure))
                {
                    return;
                }

                y = TableHeight;
            }
            else
            {
                if (pillar == null)
                {
                    LiveWorld.Log.Error($"CityResources.Pillar is missing; the rest of the {row} on the {SideName(direction)} side is left out.");
                    return;
                }

                template = pillar;
                // The index -1 tells TryMeasure that this is a single template, so its error names
                // the field without brackets.
                if (!TryMeasure(template, "CityResources.Pillar", -1, row, direction, out measure))
                {
                    return;
                }

                y = 0f;
            }

            // The gap may reach twice MaxAreasDistance, and there is no sideways draw: tables and
            // pillars on one side form a straight line.
            float g = random.Range(prefs.MinAreasDistance, 2f * prefs.MaxAreasDistance);
            float s = g + MathF.Abs(measure.FarExtent);
            // For RoadWidth 10 the line runs at 2.5 from the centre. RoadWidth must be above 5 for
            // the two lines to stay on their own sides, since at 4 the offset is already -0.5.
            SpawnMainObject(
                template,
                new Vector3(c.X + direction * (0.5f * prefs.RoadWidth - 2.5f), y, c.Z + s),
                measure.Rotation,
                Vector3.One);

            float before = c.Z;
            c.Z += 2f * s;
            if (!MovedOn(before, c.Z, ++placed, row, direction))
            {
                return;
            }
        }
    }

    private void SpawnSchoolRow(int direction, Vector3 startPosition)
    {
        const string row = "school row";
        const string stackableName = "SchoolResources.StackableLevelObjects";
        const string firstName = "SchoolResources.FirstLevelObjects";
        IReadOnlyList<Func<SceneObject>> stackable = _schoolResources!.StackableLevelObjects;
        IReadOnlyList<Func<SceneObject>> first = _schoolResources.FirstLevelObjects;
        LevelGeneratorPrefs prefs = Prefs;
        GameRandom random = Random;
        // Leaves pieces on the +x side as they are and flips those on the -x side across x, so
        // both sides face the road alike.
        var mirror = new Vector3(direction, 1f, 1f);
        Vector3 c = startPosition;
        int placed = 0;
        while (c.Z <= prefs.LevelLength)
        {
            // Taken at the top because the two branches move the cursor at different points, and
            // the check at the end covers the whole pass.
            float before = c.Z;
            float g = random.Range(prefs.MinAreasDistance, prefs.MaxAreasDistance + 1f);
            int r = random.Range(0, 101);
            // Of the 101 possible draws, 61 place a single piece and 40 (0 to 39) start a stack.
            if (r >= 40)
            {
                if (!TryDraw(stackable, stackableName, row, direction, out Func<SceneObject> single, out int index)
                    || !TryMeasure(single, stackableName, index, row, direction, out TemplateMeasure measure))
                {
                    return;
                }

                float h = random.Range(prefs.MinAreasDistance, prefs.MaxAreasDistance);
                float s = g + measure.FarExtent;
                SpawnMainObject(single, new Vector3(c.X + direction * (h + 0.5f * prefs.RoadWidth), c.Y, c.Z + s), Quaternion.Identity, mirror);
                c.Z += 2f * s;
                placed++;
            }
            else
            {
                LiveWorld.Log.Info("Spawn Stack");
                // Two to four pieces are to follow the head.
                int n = random.Range(2, 5);
                if (!TryDraw(first, firstName, row, direction, out Func<SceneObject> head, out int index)
                    || !TryMeasure(head, firstName, index, row, direction, out TemplateMeasure measure))
                {
                    return;
                }

                // The head's extent spaces the whole stack, and the followers are never measured.
                // h is likewise drawn once, so the stack keeps one distance from the road.
                float e = measure.FarExtent;
                float h = random.Range(prefs.MinAreasDistance, prefs.MaxAreasDistance);
                float offset = h + 0.5f * prefs.RoadWidth;
                // Here the cursor itself goes to the piece's position, unlike in the single case.
                // From 0 with g 3 and e 2, the head stands at 5 and the followers at 9, 13 and so
                // on.
                c.Z += g + e;
                SpawnMainObject(head, new Vector3(c.X + direction * offset, c.Y, c.Z), Quaternion.Identity, mirror);
                placed++;
                for (int i = 0; i < n; i++)
                {
                    // Cuts the stack short near the level's end. The test uses the previous
                    // piece's position, before the step of 2 * e is added.
                    if (c.Z + prefs.MaxAreasDistance > prefs.LevelLength)
                    {
                        break;
                    }

                    c.Z += 2f * e;
                    if (!TryDraw(stackable, stackableName, row, direction, out Func<SceneObject> next, out _))
                    {
                        return;
                    }

                    SpawnMainObject(next, new Vector3(c.X + direction * offset, c.Y, c.Z), Quaternion.Identity, mirror);
                    placed++;
                }

                // Steps from the last piece's position past its depth and adds the smallest gap. A
                // last piece at 13 with e 2 and MinAreasDistance 1 puts the cursor at 18.
                c.Z += 2f * e + prefs.MinAreasDistance;
            }

            // The branches have already counted their pieces, so placed is passed as it is. With
            // one check per pass, a stack of five can carry the row to 2004 pieces before it
            // stops.
            if (!MovedOn(before, c.Z, placed, row, direction))
            {
                return;
            }
        }
    }

    /// <summary>A row of hotel fronts; no level type selects it yet, hotel levels are left bare for now.</summary>
    internal void SpawnHotelRow(int direction, Vector3 startPosition)
    {
        const string row = "hotel row";
        const string listName = "SchoolResources.FirstLevelObjects";
        // Called from outside SpawnLevel, so the resources are checked here; _levelGeneratorPrefs
        // must already be set.
        if (_schoolResources == null)
        {
            ReportMissingAsset(nameof(SchoolResources), "hotel");
            return;
        }

        IReadOnlyList<Func<SceneObject>> list = _schoolResources.FirstLevelObjects;
        LevelGeneratorPrefs prefs = Prefs;
        GameRandom random = Random;
        var mirror = new Vector3(direction, 1f, 1f);
        Vector3 c = startPosition;
        int placed = 0;
        while (c.Z <= prefs.LevelLength)
        {
            if (!TryDraw(list, listName, row, direction, out Func<SceneObject> template, out int index)
                || !TryMeasure(template, listName, index, row, direction, out TemplateMeasure measure))
            {
                return;
            }

            float g = random.Range(prefs.MinAreasDistance, prefs.MaxAreasDistance + 1f);
            // The distance from the road depends on MinAreasDistance alone: a value of 2 gives 1
            // to 6.
            float h = random.Range(0.5f * prefs.MinAreasDistance, 3f * prefs.MinAreasDistance);
            float s = g + measure.FarExtent;
            SpawnMainObject(template, new Vector3(c.X + direction * (h + 0.5f * prefs.RoadWidth), c.Y, c.Z + s), Quaternion.Identity, mirror);

            float before = c.Z;
            c.Z += 2f * s;
            if (!MovedOn(before, c.Z, ++placed, row, direction))
            {
                return;
            }
        }
    }

    // ---------------------------------------------------------------- copies

    private void SpawnMainObject(Func<SceneObject> mainObject, Vector3 position, Quaternion rotation, Vector3 scaleChange)
    {
        SceneObject copy = LiveWorld.Instantiate(mainObject, SceneObject);
        // Position and rotation are set in world space and replace the template's, so this
        // object's own placement does not shift the row. The scale is multiplied instead, which
        // keeps the template's proportions.
        copy.Position = position;
        copy.Rotation = rotation;
        copy.LocalScale *= scaleChange;
    }

    /// <summary>Draws a template from <paramref name="list"/>; an empty list or a missing entry ends the row with an error.</summary>
    private bool TryDraw(IReadOnlyList<Func<SceneObject>> list, string listName, string row, int direction, out Func<SceneObject> template, out int index)
    {
        // Drawn before the empty check, so the generator is asked even for an empty list. On false
        // the template is null and the caller must leave its row.
        index = Random.Range(0, list.Count);
        if (list.Count == 0)
        {
            LiveWorld.Log.Error($"{listName} is empty; the rest of the {row} on the {SideName(direction)} side is left out.");
            template = null!;
            return false;
        }

        Func<SceneObject>? drawn = list[index];
        if (drawn == null)
        {
            LiveWorld.Log.Error($"{listName}[{index}] is missing; the rest of the {row} on the {SideName(direction)} side is left out.");
            template = null!;
            return false;
        }

        template = drawn;
        return true;
    }

    /// <summary>
    /// Wraps the measurement so that a template without a mesh ends the row with an error: without
    /// an extent the row cannot tell how far to step.
    /// </summary>
    private bool TryMeasure(Func<SceneObject> template, string listName, int index, string row, int direction, out TemplateMeasure measure)
    {
        if (_extents.TryMeasure(template, out measure))
        {
            return true;
        }

        string name = index < 0 ? listName : $"{listName}[{index}]";
        LiveWorld.Log.Error($"{name} has no mesh to measure; the rest of the {row} on the {SideName(direction)} side is left out.");
        return false;
    }

    /// <summary>False, with an error, when a step did not carry the cursor forward or the row grew past all reason.</summary>
    private bool MovedOn(float before, float after, int placed, string row, int direction)
    {
        // Written as a negation so that a NaN cursor fails too, as any comparison with NaN is
        // false. It also catches a step too small for a float to register: 16777216 + 1 stays
        // 16777216.
        if (!(after > before))
        {
            LiveWorld.Log.Error($"The {row} on the {SideName(direction)} side stopped moving forward at z {before} "
                + $"(MinAreasDistance {Prefs.MinAreasDistance} and the pieces' depth give no step); the rest of it is left out.");
            return false;
        }

        // Limits a row whose steps are valid but tiny against LevelLength; pieces already placed
        // stay.
        if (placed >= MaxPiecesPerRow)
        {
            LiveWorld.Log.Error($"The {row} on the {SideName(direction)} side reached {MaxPiecesPerRow} pieces at z {after} "
                + $"of LevelLength {Prefs.LevelLength}; the rest of it is left out.");
            return false;
        }

        return true;
    }

    private static string SideName(int direction) => direction > 0 ? "+x" : "-x";
}
