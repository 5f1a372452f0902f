using System.Diagnostics;
using System.Numerics;
using Vantage.Core;

namespace Vantage.Game;

/// <summary>
/// The mission scene's background work for one level: reads and checks the level file and its environment
/// (refusing the level when a file is broken: the mission scene then goes back to the menu with the reason),
/// reads the model recipes of its props and the soldiers' models and clips, shapes the ground,
/// and builds the walkable area minus the obstacles' footprints. Touches no scene object, so it runs off the main
/// thread; progress goes from 0 to 1 as the steps finish.
/// </summary>
public static class LevelPreparer
{
    /// <summary>Radius of the soldiers' navigation agents; the walkable area keeps this far from obstacles.</summary>
    public const float AgentRadius = 0.4f;

    /// <summary>Model recipes by name, read once per run: the recipe, or the refusal of a missing or broken file.</summary>
    static readonly System.Collections.Concurrent.ConcurrentDictionary<string, object> recipes = new(StringComparer.Ordinal);

    public static MissionPreparation Prepare(int requested, ISceneProgress? progress)
    {
        var sw = Stopwatch.StartNew();
        var prep = new MissionPreparation { RequestedLevel = requested, HighestLevel = LevelFiles.HighestLevel() };
        int level = prep.NormalisedRequest;
        if (!TryLay(level, prep, progress, walkable: false))
        {
            // A broken level is never played: the mission scene takes the player back to the menu with the reason.
            Log.Error("level " + level + " cannot be played; back to the menu");
            prep.Milliseconds = sw.Elapsed.TotalMilliseconds;
            return prep;
        }
        progress?.Report(0.45f);

        // The rest is five independent pieces of work: done side by side, each reporting when it is finished.
        int finished = 0;
        void Done() => progress?.Report(0.45f + 0.55f * Interlocked.Increment(ref finished) / 5f);
        var ready = prep;
        Parallel.Invoke(
            () => { BuildGroundMeshes(ready); Done(); },
            () => { ReadSoldierContent(); Done(); },
            () => { PlayerRig.PrepareContent(); UiPictures.Prepare(); Done(); },
            () => { foreach (var recipe in ready.Models.Values) ModelBuilder.StaticMesh(recipe); Done(); },
            () => { ready.NavMesh = BuildWalkable(ready); Done(); });
        // The checker walks the walkable area now that it is built: soldiers sent where they cannot walk refuse the level.
        try
        {
            LevelChecker.CheckReachable(prep.LevelData!, prep.NavMesh!);
        }
        catch (DataError e)
        {
            Refuse(prep, e.Message);
            Log.Error("level " + level + " cannot be played; back to the menu");
        }
        prep.Milliseconds = sw.Elapsed.TotalMilliseconds;
        return prep;
    }

    /// <summary>The walkable area: the environment's ground polygons (level at height 0) minus the obstacles' footprints.</summary>
    static NavMesh BuildWalkable(MissionPreparation prep)
    {
        var walkable = new List<NavPolygon>(prep.Environment!.Walkable.Count);
        foreach (var poly in prep.Environment.Walkable)
        {
            var v = new Vector3[poly.Count];
            for (int i = 0; i < poly.Count; i++) v[i] = new Vector3(poly[i].X, 0f, poly[i].Y);
            walkable.Add(new NavPolygon(v));
        }
        return NavMeshBuilder.Build(walkable, prep.Obstacles, AgentRadius);
    }

    /// <summary>
    /// Reads the soldiers' models, clips and state machines now, so that placing the start soldiers and the waves
    /// on the main thread finds them ready (each is read once per run).
    /// </summary>
    static void ReadSoldierContent()
    {
        // The figures' part meshes too: the start soldiers are built as the scene is activated.
        foreach (var name in new[] { SoldierTemplates.Olive, SoldierTemplates.Tan, SoldierTemplates.Dark })
            if (ContentLibrary.Model(name) is { } recipe) ModelBuilder.PrepareParts(recipe);
        ContentLibrary.Animator(SoldierTemplates.AgentAnimator);
        ContentLibrary.Animator(SoldierTemplates.PatrolAnimator);
        foreach (var clip in SoldierTemplates.ClipSoldierClips) ContentLibrary.Clip(clip);
        ContentLibrary.Clip(SoldierTemplates.ParachuteClip);
    }

    /// <summary>The ground's blocks, coloured by height and slope from the environment's terrain colours.</summary>
    static void BuildGroundMeshes(MissionPreparation prep)
    {
        var t = prep.Environment!.Terrain;
        var grid = new Vantage.Core.TerrainData(prep.Samples, prep.Samples, prep.CellSize, Vector3.Zero) { TextureTileSize = 8f };
        Array.Copy(prep.Heights, grid.Heights, prep.Heights.Length);
        float top = 0f;
        for (int i = 0; i < prep.Heights.Length; i++) top = MathF.Max(top, prep.Heights[i]);
        var palette = new TerrainPalette { SlopeColor = t.Slope, SlopeStart = 0.14f, SlopeFull = 0.34f, Variation = 0.06f }
            .Band(0f, t.Low)
            .Band(MathF.Max(4f, top * 0.6f), t.High);
        prep.TerrainMeshes.AddRange(MeshFactory.CreateTerrainChunks(grid, palette, 16, 4, 3f, "ground"));
        prep.GroundCollision = HeightGridMesh.Build(prep.Heights, prep.Samples, prep.Samples, prep.CellSize, "ground");
        prep.GroundMaterial = new Material(Color.White, "ground") { mainTexture = GroundTexture.Detail };
    }

    /// <summary>
    /// Reads and checks one level, reads its models and the soldiers' content, shapes its ground, places its
    /// props and builds its walkable area, then checks that every soldier can walk where he is sent
    /// (<see cref="LevelChecker"/>) and be shot (<see cref="LevelSightCheck"/>). Throws the first problem
    /// as a <see cref="DataError"/>.
    /// </summary>
    public static void Lay(int level, MissionPreparation prep, ISceneProgress? progress = null) => Lay(level, prep, progress, walkable: true);

    /// <summary>
    /// <see cref="Lay(int, MissionPreparation, ISceneProgress?)"/>; without <paramref name="walkable"/> the walkable area is
    /// left for the caller to build (and check) beside its other work.
    /// </summary>
    static void Lay(int level, MissionPreparation prep, ISceneProgress? progress, bool walkable)
    {
        var (data, env) = LevelFiles.Load(level);
        prep.Level = level;
        prep.LevelData = data;
        prep.Environment = env;
        progress?.Report(0.15f);

        ReadModels(prep);
        SoldierContent.Check();
        StartTemplates.Check(data);
        progress?.Report(0.25f);

        var (n, cell, origin) = TerrainShaper.Layout(env.Terrain);
        prep.Samples = n;
        prep.CellSize = cell;
        prep.Origin = origin;
        prep.Heights = TerrainShaper.Heights(env, data.Config.player_start_pos);
        progress?.Report(0.4f);

        PlaceProps(prep);
        if (walkable)
        {
            prep.NavMesh = BuildWalkable(prep);
            LevelChecker.CheckReachable(data, prep.NavMesh);
        }
        LevelSightCheck.Check(prep);
    }

    /// <summary><see cref="Lay(int, MissionPreparation, ISceneProgress?)"/>, with a problem logged and the preparation left empty.</summary>
    static bool TryLay(int level, MissionPreparation prep, ISceneProgress? progress, bool walkable)
    {
        try
        {
            Lay(level, prep, progress, walkable);
            return true;
        }
        catch (DataError e)
        {
            Refuse(prep, e.Message);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Refuse(prep, ContentPaths.Name(LevelFiles.LevelPath(level)) + ": " + ContentPaths.Relative(e.Message));
        }
        return false;
    }

    /// <summary>Logs why the level is refused and leaves the preparation empty.</summary>
    static void Refuse(MissionPreparation prep, string why)
    {
        prep.Refusal = why;
        Log.Error(why);
        prep.Level = 0;
        prep.LevelData = null;
        prep.Environment = null;
        prep.Models.Clear();
        prep.Props.Clear();
        prep.Obstacles.Clear();
        prep.NavMesh = null;
        prep.Heights = Array.Empty<float>();
        prep.Samples = 0;
        prep.TerrainMeshes.Clear();
        prep.GroundCollision = null;
    }

    static void ReadModels(MissionPreparation prep)
    {
        Read(prep, prep.Environment!.Props, prep.Environment.File);
        Read(prep, prep.LevelData!.Props, prep.LevelData.File);
    }

    /// <summary>The recipes of the props; a missing or broken model refuses the level (the model file is read once).</summary>
    static void Read(MissionPreparation prep, List<PropData> props, string file)
    {
        for (int i = 0; i < props.Count; i++)
        {
            string name = props[i].Model;
            if (prep.Models.ContainsKey(name)) continue;
            int index = i;
            // Read once per content folder (the tests and the probes lay levels from copies of it).
            var recipe = recipes.GetOrAdd(LevelFiles.ContentRoot + "\n" + name, _ => ReadRecipe(name, file, index));
            if (recipe is DataError refused) throw refused;
            prep.Models[name] = (ModelRecipe)recipe;
        }
    }

    static object ReadRecipe(string name, string file, int index)
    {
        string path = Path.Combine(LevelFiles.ContentRoot, "models", name + ".json");
        try
        {
            if (!File.Exists(path)) return new DataError(file, "props[" + index + "].model", "no model file models/" + name + ".json");
            return ModelRecipe.Read("models/" + name + ".json", File.ReadAllText(path));
        }
        catch (DataError e)
        {
            return e;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return new DataError("models/" + name + ".json", "", ContentPaths.Relative(e.Message));
        }
    }

    static void PlaceProps(MissionPreparation prep)
    {
        Place(prep, prep.Environment!.Props, prep.Environment.File);
        Place(prep, prep.LevelData!.Props, prep.LevelData.File);
    }

    static void Place(MissionPreparation prep, List<PropData> props, string file)
    {
        for (int i = 0; i < props.Count; i++)
        {
            var d = props[i];
            if (!prep.Models.TryGetValue(d.Model, out var recipe)) continue;
            float ground = prep.GroundHeight(d.Position.X, d.Position.Z);
            var placed = new PlacedProp
            {
                Data = d,
                Recipe = recipe,
                Position = new Vector3(d.Position.X, ground + d.Position.Y, d.Position.Z),
                Rotation = MathUtil.Euler(0f, d.RotationY, 0f),
                Source = file + ": props[" + i + "]",
            };
            prep.Props.Add(placed);
            if (!d.Obstacle) continue;
            foreach (var c in recipe.Colliders)
            {
                var center = placed.Position + Vector3.Transform(c.Center * d.Scale, placed.Rotation);
                prep.Obstacles.Add(NavPolygon.Box(new Vector3(center.X, 0f, center.Z), c.Size.X * d.Scale.X, c.Size.Z * d.Scale.Z, d.RotationY));
            }
        }
    }
}
