using Brickway.Game.Bricks;
using Brickway.Game.Finale;
using Brickway.Game.Hazards;
using Brickway.Game.Transport;
using Brickway.Game.Tutorial;
using Brickway.Platform.Content;
using Brickway.Platform.Physics;
using Brickway.Platform.SceneGraph;
using Brickway.Platform.Splines;
using Brickway.Platform.Services;

namespace Brickway.Game.Level;

/// <summary>
/// What the content check adds for the game: every level from 1 to the game manager's count is there, has a
/// finale whose volume covers its landing and a route for the bot that ends inside that volume, and the settings'
/// speeds and pools can serve every level. Its parts must be playable: vehicles need bricks the level has, paths
/// lead somewhere in reach, cannons fire with all they need, tubes and shot pools stay within their caps, and a
/// tutorial's runners are runners. Each problem names file, object and field.
/// </summary>
public static class LevelContentCheck
{
    public const int GameSceneIndex = 1;
    public const string SettingsTemplate = "Templates/Global";
    // The character's routing reads these tags.
    private const string FinaleTag = "EndMechTrigger";
    private const string GroundTag = "GroundTrigger";

    public static void Run(ContentLibrary library, Log log) => Run(library, log, _ => true);

    /// <summary>The check after a reload: the settings, and of the levels only those among the reloaded paths.</summary>
    public static void RunFor(ContentLibrary library, Log log, IReadOnlySet<string> paths) =>
        Run(library, log, n => paths.Contains(GameManager.LevelPath + n));

    private static void Run(ContentLibrary library, Log log, Func<int, bool> levelChecked)
    {
        if (library.SceneCount <= GameSceneIndex)
        {
            // An empty list is the list's own problem, reported already.
            if (library.SceneCount > 0)
                log.Error($"{ContentLibrary.SceneListFile}: scenes: lists {library.SceneCount} scene; the game plays in scene {GameSceneIndex}, after the loading scene");
            return;
        }
        var manager = library.BuildScene(GameSceneIndex, log)
            .Select(root => root.GetComponentInChildren<GameManager>(includeInactive: true))
            .FirstOrDefault(m => m != null);
        if (manager == null)
        {
            log.Error($"{library.ScenePaths[GameSceneIndex]}.json: no GameManager; the levels cannot be checked");
            return;
        }
        var settings = CheckSettings(library, log);
        for (int n = 1; n <= manager.levelCount; n++)
            if (levelChecked(n)) CheckLevel(library, log, n, settings);
    }

    private static void CheckLevel(ContentLibrary library, Log log, int number, GlobalSettings? settings)
    {
        string path = GameManager.LevelPath + number;
        if (!File.Exists(Path.Combine(library.Folder, path + ".json")))
        {
            log.Error($"{path}.json: missing; the game manager counts {number} or more levels");
            return;
        }
        var level = library.LoadTemplate(path, log);
        if (level == null) return; // its problems are reported already
        var route = level.GetComponentInChildren<AutoplayRoute>(includeInactive: true);
        if (route == null || route.waypoints.Count == 0)
        {
            log.Error($"{path}.json: no AutoplayRoute with waypoints; the bot cannot play the level");
            route = null;
        }
        var finale = level.GetComponentInChildren<EndMechanicScript>(includeInactive: true);
        if (finale == null) log.Error($"{path}.json: no finale (EndMechanicScript); the level cannot be won");
        else CheckFinale(path, finale, route, log);
        if (settings != null) CheckBrickSupply(path, level, settings, log);
        if (route != null) CheckBrickNeeds(path, level, route, log);
        if (level.GetComponentInChildren<TutorialManager>(includeInactive: true) is { } tutorial) CheckTutorial(path, tutorial, log);
        CheckVehicles(path, level, log);
        CheckPaths(path, level, log);
        CheckCannons(path, level, log);
        CheckTubes(path, level, log);
    }

    /// <summary>Most points a path may have; the longest the game ships has a handful.</summary>
    public const int MaxPathPoints = 256;
    /// <summary>Furthest a path's point or handle may lie from the level's origin, in metres; levels span some hundred.</summary>
    public const float MaxPathReach = 10_000f;
    /// <summary>Longest pause between two shots of a cannon, in seconds.</summary>
    public const float MaxShootTime = 60f;

    private static void Refuse(string path, Component part, string field, string what, Log log)
        => log.Error($"{path}.json: {part.sceneObject.Path}: {part.GetType().Name}.{field} {what}");

    private static void CheckTutorial(string path, TutorialManager tutorial, Log log)
    {
        if (tutorial.UnsetFields() is { Count: > 0 } unset)
            log.Error($"{path}.json: {tutorial.sceneObject.Path}: TutorialManager has no {string.Join(", ", unset)}; the lesson would skip those beats");
        // The lesson waits for each runner to be gone: an object that is no runner never goes.
        foreach (var (field, runner) in new[] { (nameof(TutorialManager.OpenObject1Enemy), tutorial.OpenObject1Enemy), (nameof(TutorialManager.OpenObject3Enemy), tutorial.OpenObject3Enemy) })
            if (runner != null && runner.GetComponent<EnemyScript>() == null)
                Refuse(path, tutorial, field, $"is '{runner.name}', which has no EnemyScript; the lesson would wait for a runner that never comes", log);
    }

    // A vehicle drives off once it is fed its bricks: it needs some, and no more than the level holds.
    private static void CheckVehicles(string path, SceneObject level, Log log)
    {
        int bricks = level.GetComponentsInChildren<OneCollectBrick>(includeInactive: true).Count;
        foreach (var vehicle in level.GetComponentsInChildren<VehicleScript>(includeInactive: true))
            if (vehicle.howManyBricksWeNeed < 1 || vehicle.howManyBricksWeNeed > bricks)
                Refuse(path, vehicle, nameof(VehicleScript.howManyBricksWeNeed), $"is {vehicle.howManyBricksWeNeed}; a vehicle needs from 1 to the {bricks} bricks the level holds", log);
    }

    // Vehicles and pipes carry the character along paths: a path must lead somewhere, in reach, step by step.
    private static void CheckPaths(string path, SceneObject level, Log log)
    {
        foreach (var spline in level.GetComponentsInChildren<SplinePath>(includeInactive: true))
        {
            var points = spline.points;
            if (points.Count < 2 || points.Count > MaxPathPoints)
            {
                Refuse(path, spline, "points", $"has {points.Count} points; a path has from 2 to {MaxPathPoints}", log);
                continue;
            }
            for (int i = 0; i < points.Count; i++)
            {
                var p = points[i];
                if (!InReach(p.position) || !InReach(p.tangent) || !InReach(p.tangent2))
                    Refuse(path, spline, $"points[{i}]", $"lies beyond {MaxPathReach} m or is no number; a ride along it never ends", log);
                else if (i > 0 && System.Numerics.Vector3.DistanceSquared(points[i - 1].position, p.position) < 1e-6f)
                    Refuse(path, spline, $"points[{i}]", $"is where points[{i - 1}] is; a path cannot turn on the spot", log);
            }
        }
    }

    private static bool InReach(System.Numerics.Vector3 v)
        => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z)
           && MathF.Abs(v.X) <= MaxPathReach && MathF.Abs(v.Y) <= MaxPathReach && MathF.Abs(v.Z) <= MaxPathReach;

    private static void CheckCannons(string path, SceneObject level, Log log)
    {
        foreach (var cannon in level.GetComponentsInChildren<CannonScript>(includeInactive: true))
        {
            if (!(cannon.shootTime > 0f && cannon.shootTime <= MaxShootTime))
                Refuse(path, cannon, nameof(CannonScript.shootTime), $"is {cannon.shootTime}; a cannon fires every 0 to {MaxShootTime} s, 0 itself not", log);
            if (!(cannon.power > 0f && float.IsFinite(cannon.power)))
                Refuse(path, cannon, nameof(CannonScript.power), $"is {cannon.power}; a shot needs a push forward", log);
            if (cannon.shootBrickCount < 1 || cannon.shootBrickCount > CannonScript.MaxShootBricks)
                Refuse(path, cannon, nameof(CannonScript.shootBrickCount), $"is {cannon.shootBrickCount}; a cannon keeps from 1 to {CannonScript.MaxShootBricks} shot bricks", log);
            foreach (var (field, set) in new[] { (nameof(CannonScript.shootBrick), cannon.shootBrick != null), (nameof(CannonScript.model), cannon.model != null), (nameof(CannonScript.anim), cannon.anim != null) })
                if (!set) Refuse(path, cannon, field, "is not set; the cannon could not fire", log);
        }
    }

    private static void CheckTubes(string path, SceneObject level, Log log)
    {
        foreach (var tube in level.GetComponentsInChildren<TubeMesh>(includeInactive: true))
        {
            if (tube.segments < 1 || tube.segments > TubeMesh.MaxSegments)
                Refuse(path, tube, nameof(TubeMesh.segments), $"is {tube.segments}; a tube has from 1 to {TubeMesh.MaxSegments}", log);
            if (tube.sides < 3 || tube.sides > TubeMesh.MaxSides)
                Refuse(path, tube, nameof(TubeMesh.sides), $"is {tube.sides}; a tube has from 3 to {TubeMesh.MaxSides}", log);
        }
    }

    // The end run starts when the character steps into the finale volume: it must take the whole landing, and the
    // bot's last point must lie inside it.
    private static void CheckFinale(string path, EndMechanicScript finale, AutoplayRoute? route, Log log)
    {
        var volume = finale.sceneObject.GetComponents<Collider>().FirstOrDefault(c => c.isTrigger);
        if (volume == null || !finale.sceneObject.CompareTag(FinaleTag))
        {
            log.Error($"{path}.json: {finale.sceneObject.Path}: no trigger volume tagged \"{FinaleTag}\" beside the EndMechanicScript; the end run cannot start");
            return;
        }
        var box = volume.bounds;
        float height = finale.transform.position.Y;
        foreach (var ground in finale.sceneObject.GetComponentsInChildren<Collider>(includeInactive: true))
        {
            // The landing is the ground at the finale's own height; the stage with the models lies lower.
            if (!ground.sceneObject.CompareTag(GroundTag) || !ground.isTrigger) continue;
            if (MathF.Abs(ground.transform.position.Y - height) > 0.01f) continue;
            var landing = ground.bounds;
            if (!CoversGround(box, landing.min) || !CoversGround(box, landing.max))
                log.Error($"{path}.json: {finale.sceneObject.Path}: the finale volume covers {Area(box)} but its landing '{ground.sceneObject.name}' spans {Area(landing)}; a player stepping onto the landing outside the volume never starts the end run");
        }
        if (route == null) return;
        var last = route.waypoints[^1];
        if (!CoversGround(box, last))
            log.Error($"{path}.json: AutoplayRoute ends at x {last.X:0.##}, z {last.Z:0.##}, outside the finale volume ({Area(box)}); the bot would never start the end run");
    }

    // Every brick a level holds may end up in a bridge, and the bridge pool is never reused within a level.
    private static void CheckBrickSupply(string path, SceneObject level, GlobalSettings settings, Log log)
    {
        int bricks = level.GetComponentsInChildren<OneCollectBrick>(includeInactive: true).Count
            + level.GetComponentsInChildren<TileScript>(includeInactive: true).Count;
        if (bricks > settings.bridgeCount)
            log.Error($"{path}.json: holds {bricks} bricks and runner tiles, more than the {settings.bridgeCount} bridge bricks of {SettingsTemplate}.json; a player laying them all would run out of bridge");
    }

    /// <summary>Most bricks and runner tiles a level holds: three times the fullest level the game ships (942).</summary>
    public const int MaxLevelBricks = 3_000;
    /// <summary>Furthest the ground sensor at the character's feet reaches beyond its centre, in metres.</summary>
    private const float FeetReach = 0.12f;
    /// <summary>How far from a path's end the route's point at a ride's start or end may lie, on the ground plane.</summary>
    private const float RideReach = 4f;
    /// <summary>Step between two points of the route looked at for ground.</summary>
    private const float RouteStep = 0.25f;

    // Off the ground the character lays a brick in each empty cell of the 3 × 3 one-metre cells round it; the bricks
    // a level holds must pay for the crossings its route walks and for what its vehicles are fed.
    private static void CheckBrickNeeds(string path, SceneObject level, AutoplayRoute route, Log log)
    {
        int held = level.GetComponentsInChildren<OneCollectBrick>(includeInactive: true).Count
            + level.GetComponentsInChildren<TileScript>(includeInactive: true).Count;
        int fed = level.GetComponentsInChildren<VehicleScript>(includeInactive: true).Sum(v => Math.Max(0, v.howManyBricksWeNeed));
        int bridged = BridgeCells(level, route);
        if (held > MaxLevelBricks)
            log.Error($"{path}.json: {level.Path}: holds {held} bricks and runner tiles, more than the {MaxLevelBricks} a level may hold; the game would not play it at speed");
        if (held < fed + bridged)
            log.Error($"{path}.json: {level.Path}: holds {held} bricks and runner tiles, fewer than the {fed + bridged} its route needs ({bridged} to bridge the crossings it walks, {fed} to feed its vehicles); too few bricks to finish");
    }

    private static int BridgeCells(SceneObject level, AutoplayRoute route)
    {
        var ground = level.GetComponentsInChildren<Collider>(includeInactive: true)
            .Where(c => c.isTrigger && c.sceneObject.CompareTag(GroundTag)).Select(c => c.bounds).ToList();
        // A leg from one end of a vehicle's or pipe's path to the other is a ride: the character lays nothing on it.
        var rides = level.GetComponentsInChildren<SplinePath>(includeInactive: true)
            .Select(s => s.GetPoints()).Where(p => p.Length >= 2).Select(p => (p[0].position, p[^1].position)).ToList();
        bool Near(System.Numerics.Vector3 a, System.Numerics.Vector3 b) => new System.Numerics.Vector2(a.X - b.X, a.Z - b.Z).Length() <= RideReach;
        var cells = new HashSet<(int, int)>();
        var points = route.waypoints;
        for (int i = 1; i < points.Count; i++)
        {
            var from = points[i - 1];
            if (rides.Any(r => (Near(from, r.Item1) && Near(points[i], r.Item2)) || (Near(from, r.Item2) && Near(points[i], r.Item1)))) continue;
            var along = points[i] - from;
            int steps = Math.Min(100_000, (int)MathF.Ceiling(along.Length() / RouteStep));
            for (int s = 0; s <= steps; s++)
            {
                var p = from + along * (steps == 0 ? 0f : (float)s / steps);
                if (ground.Any(b => p.X >= b.min.X - FeetReach && p.X <= b.max.X + FeetReach && p.Z >= b.min.Z - FeetReach && p.Z <= b.max.Z + FeetReach)) continue;
                int x = (int)MathF.Round(p.X), z = (int)MathF.Round(p.Z);
                for (int dx = -1; dx <= 1; dx++)
                    for (int dz = -1; dz <= 1; dz++)
                        cells.Add((x + dx, z + dz));
            }
        }
        return cells.Count;
    }

    private static bool CoversGround(Bounds box, System.Numerics.Vector3 point)
        => point.X >= box.min.X - 0.01f && point.X <= box.max.X + 0.01f && point.Z >= box.min.Z - 0.01f && point.Z <= box.max.Z + 0.01f;

    private static string Area(Bounds b) => $"x {b.min.X:0.##} to {b.max.X:0.##}, z {b.min.Z:0.##} to {b.max.Z:0.##}";

    private static GlobalSettings? CheckSettings(ContentLibrary library, Log log)
    {
        var settings = library.LoadTemplate(SettingsTemplate, log)?.GetComponentInChildren<GlobalSettings>(includeInactive: true);
        if (settings == null)
        {
            log.Error($"{SettingsTemplate}.json: no GlobalSettings");
            return null;
        }
        string where = $"{SettingsTemplate}.json: GlobalSettings";
        if (!(settings.speed > 0f)) log.Error($"{where}.speed is {settings.speed}; the character could not walk");
        foreach (var (field, size) in new[] { ("bridgeCount", settings.bridgeCount), ("backPackBrickCount", settings.backPackBrickCount), ("throwBrickCount", settings.throwBrickCount), ("ScatterBrickCount", settings.ScatterBrickCount) })
        {
            if (size > GlobalSettings.MaxPoolSize) log.Error($"{where}.{field} is {size}; a pool holds at most {GlobalSettings.MaxPoolSize}");
            else if (size <= 0) log.Error($"{where}.{field} is {size}; the pool would be empty");
        }
        // The stack shows every brick carried: its pool must hold a full backpack.
        if (settings.backPackBrickCount < settings.maxBackPackBrickCount)
            log.Error($"{where}.backPackBrickCount {settings.backPackBrickCount} is below maxBackPackBrickCount {settings.maxBackPackBrickCount}; a full backpack could not be shown");
        return settings;
    }
}
