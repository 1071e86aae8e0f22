using System.Formats.Nrbf;
using Brickway.Game.Finale;
using Brickway.Game.Level;
using Brickway.Platform.Content;
using Brickway.Platform;
using Brickway.Platform.Maths;
using Brickway.Platform.Services;
using Brickway.Platform.Storage;

namespace StandardAssets;

/// <summary>
/// The player's progress: level reached, money, and how far the end models are filled. One record lives in
/// <see cref="data"/> for the whole run and mirrors the file "save.data" in the data directory; every change
/// is saved at once. The file is one binary object record of this class.
/// </summary>
public class SaveData
{
    public const string ClassName = "StandardAssets.SaveData";
    public const string FileName = "save.data";

    /// <summary>The largest file taken for a progress record; even a model of thousands of pieces stays far below it.</summary>
    public const int MaxFileBytes = 1 << 20;

    /// <summary>The progress record in memory; unset until the first <see cref="Load"/>.</summary>
    public static SaveData? data;

    private static readonly NrbfMember[] Members = BuildMembers();
    private static readonly string GameLibrary = NrbfTypeNames.Library(typeof(SaveData));
    private static readonly MemoryStream Buffer = new();
    private static readonly Log OrphanLog = new();
    // An unreadable file that could not be moved aside; saves hold off rather than write over it.
    internal static string? _stuckDamagedFile;
    // The file the last save did not reach: the record in memory is newer than it.
    internal static string? _unsavedFile;

    /// <summary>True while progress in memory has not reached the file: saving failed, or another game holds the folder.</summary>
    public static bool saveFailing => _unsavedFile != null || (Engine.HasCurrent && !Engine.Current.App.ownsDataFolder);

    /// <summary>Index of the level to play, from 0; the number of levels won.</summary>
    public int level;
    public int money;
    /// <summary>Index of the end model being filled; the finale reads 0 as 1.</summary>
    public int modelQueue;
    /// <summary>Pieces of that model filled at the last end-run save.</summary>
    public int modelCount;
    /// <summary>Colour of each filled piece of the model being filled, by piece index; unset until the first piece.</summary>
    public Dictionary<int, BrickColors>? colors;

    /// <summary>Adds money (negative spends), held at the largest amount rather than wrapping round.</summary>
    public void AddMoney(int amount) => money = GameMath.SaturatingAdd(money, amount);

    /// <summary>
    /// Mends what no game could have written to the nearest sound value: a negative money, a level, model or piece
    /// count below 0 or past what any content holds, and colours of pieces no model has or of no known colour (pieces past the count are coloured as they land, before the count is saved). Returns what was mended, or null when the record was sound.
    /// The finale checks the model and piece count against its own row.
    /// </summary>
    internal string? Repair()
    {
        var mended = new List<string>();
        Clamp(ref level, "level", MaxLevel, mended);
        if (money < 0) { mended.Add($"money {money} → 0"); money = 0; }
        Clamp(ref modelQueue, "modelQueue", EndMechanicScript.MaxModels - 1, mended);
        Clamp(ref modelCount, "modelCount", GridGenerator.MaxCells, mended);
        if (colors != null)
        {
            int dropped = 0;
            foreach (var key in colors.Keys.ToArray())
            {
                if (key >= 0 && key < GridGenerator.MaxCells && Enum.IsDefined(colors[key])) continue;
                colors.Remove(key);
                dropped++;
            }
            if (dropped > 0) mended.Add($"{dropped} colours of pieces no model has dropped");
        }
        return mended.Count == 0 ? null : string.Join(", ", mended);
    }

    /// <summary>The highest level counter taken from a file: a hundred thousand levels is weeks of play without a pause, more is a damaged file.</summary>
    public const int MaxLevel = 99_999;

    private static void Clamp(ref int value, string field, int max, List<string> mended)
    {
        int sound = Math.Clamp(value, 0, max);
        if (sound == value) return;
        mended.Add($"{field} {value} → {sound}");
        value = sound;
    }

    /// <summary>The file lives in the game's data folder (the engine's persistent data path).</summary>
    public static string savePath => Path.Join(Engine.Current.App.persistentDataPath, FileName);

    /// <summary>
    /// Replaces <see cref="data"/> with the record in the file, or a new record when there is none. A file that
    /// cannot be read as a record is moved aside under a name that says so, with a warning, and play starts afresh.
    /// While the last save has not reached the file, the record in memory is kept: the file is behind it.
    /// </summary>
    public static void Load()
    {
        var path = savePath;
        bool owns = Engine.Current.App.ownsDataFolder;
        if (_unsavedFile == path && data != null)
        {
            // A game on another's folder plays from memory all along; the folder's line told the player once.
            if (owns) CurrentLog.Warning($"Progress file '{path}' is behind the progress in memory, which the last save could not write; keeping the progress in memory");
            return;
        }
        _stuckDamagedFile = null;
        if (!File.Exists(path) && !Directory.Exists(path))
        {
            data = new SaveData();
            return;
        }
        // Never read more than a record can be: a huge file is damage, not progress. Parts that start later read the
        // file again, and it mostly holds the very record in memory, whose decoding would cost a scene's first frame
        // milliseconds for nothing.
        var bytes = RegularFile.ReadBounded(path, MaxFileBytes, out var unread);
        if (bytes != null && data != null && Holds(bytes, data)) return;
        string problem = unread ?? "";
        data = bytes == null ? null : Decode(bytes, out problem);
        if (data != null)
        {
            if (data.Repair() is { } mended) CurrentLog.Warning($"Progress file '{path}' held values no game writes; mended: {mended}");
            return;
        }

        data = new SaveData();
        if (!owns)
        {
            CurrentLog.Warning($"Progress file '{path}' {problem}; starting from a new record, the file left as it is");
            return;
        }
        var aside = AtomicFile.SetAside(path, CurrentLog);
        if (aside == null) _stuckDamagedFile = path;
        CurrentLog.Warning(aside != null
            ? $"Progress file '{path}' {problem}; kept as '{aside}', starting from a new record"
            : $"Progress file '{path}' {problem}; starting from a new record, not saved until it can be moved aside");
    }

    /// <summary>
    /// Writes <see cref="data"/> (a new record while it is unset, not kept) to the file. The bytes go to a temporary
    /// file that then replaces the old one, so an interrupted save leaves the previous record whole.
    /// </summary>
    public static void Save()
    {
        // A save failed and none has worked since: the player was told once, and is told again only after a save works.
        bool failedBefore = _unsavedFile == savePath;
        _unsavedFile = savePath;
        if (!Engine.Current.App.ownsDataFolder) return;
        if (_stuckDamagedFile == savePath)
        {
            if (AtomicFile.SetAside(savePath, CurrentLog) == null) return;
            _stuckDamagedFile = null;
        }
        var record = data ?? new SaveData();
        Buffer.SetLength(0);
        Encode(record, Buffer);
        try
        {
            AtomicFile.WriteAllBytes(savePath, Buffer.GetBuffer().AsSpan(0, (int)Buffer.Length));
            _unsavedFile = null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Play goes on from memory and every later save tries again; the player hears of it once.
            if (failedBefore) return;
            CurrentLog.Warning($"Could not save progress to '{savePath}': {e.Message}; playing on, the next saves try again");
            SaveProblemNotice.Show();
        }
    }

    /// <summary>Writes the record as one binary object stream: header, library, this class, the map if any, end.</summary>
    internal static void Encode(SaveData record, Stream stream)
    {
        using var w = new NrbfWriter(stream);
        int rootId = w.NewId();
        w.Header(rootId);
        int library = w.Library(GameLibrary);
        w.ClassWithMembersAndTypes(rootId, ClassName, Members, library);
        w.Int32(record.level);
        w.Int32(record.money);
        w.Int32(record.modelQueue);
        w.Int32(record.modelCount);
        if (record.colors == null)
        {
            w.Null();
        }
        else
        {
            int mapId = w.NewId();
            w.Reference(mapId);
            // The colours share the game's library with this class.
            w.Int32EnumMap(mapId, record.colors, library);
        }
        w.End();
    }

    /// <summary>
    /// The record in <paramref name="bytes"/>, or null with the reason. Any library name is taken, so files written
    /// by other builds read as well; the class name and the members' types must match.
    /// </summary>
    internal static SaveData? Decode(byte[] bytes, out string problem)
    {
        problem = "";
        try
        {
            using var stream = new MemoryStream(bytes, writable: false);
            var root = NrbfDecoder.Decode(stream);
            if (root is not ClassRecord record || record.TypeName.FullName != ClassName)
            {
                problem = $"holds a '{root.TypeName.FullName}', not a progress record";
                return null;
            }
            var result = new SaveData
            {
                level = record.GetInt32("level"),
                money = record.GetInt32("money"),
                modelQueue = record.GetInt32("modelQueue"),
                modelCount = record.GetInt32("modelCount"),
            };
            var map = record.GetClassRecord("colors");
            if (map != null) result.colors = ReadColors(map);
            return result;
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            problem = $"cannot be read as a progress record ({e.GetType().Name}: {e.Message})";
            return null;
        }
    }

    private static Dictionary<int, BrickColors> ReadColors(ClassRecord map)
    {
        var pairs = NrbfRead.MapPairs(map);
        var colors = new Dictionary<int, BrickColors>(pairs.Length);
        foreach (var pair in pairs)
        {
            int key = pair.GetInt32("key");
            int value = NrbfRead.EnumValue(pair, "value");
            if (!Enum.IsDefined((BrickColors)value))
                throw new InvalidDataException($"colors[{key}] is {value}, not a brick colour");
            if (!colors.TryAdd(key, (BrickColors)value))
                throw new InvalidDataException($"colors has the key {key} twice");
        }
        return colors;
    }

    /// <summary>True when <paramref name="bytes"/> are what <see cref="Save"/> writes for <paramref name="record"/>.</summary>
    private static bool Holds(byte[] bytes, SaveData record)
    {
        Buffer.SetLength(0);
        Encode(record, Buffer);
        return Buffer.GetBuffer().AsSpan(0, (int)Buffer.Length).SequenceEqual(bytes);
    }

    private static NrbfMember[] BuildMembers() => new[]
    {
        NrbfMember.Int32("level"),
        NrbfMember.Int32("money"),
        NrbfMember.Int32("modelQueue"),
        NrbfMember.Int32("modelCount"),
        NrbfMember.SystemClass("colors", NrbfTypeNames.Of(typeof(Dictionary<int, BrickColors>))),
    };

    private static Log CurrentLog => Engine.HasCurrent ? Engine.Current.Log : OrphanLog;
}
