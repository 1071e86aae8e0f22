using System.Numerics;
using System.Text.Json;
using Brickway.Platform.Maths;
using Brickway.Platform.SceneGraph;
using Brickway.Platform.Services;
using Brickway.Platform.UI;

namespace Brickway.Platform.Content;

/// <summary>
/// Reads one content file into a template tree. Every problem is logged once as
/// "&lt;file&gt;: &lt;object path&gt;: &lt;what&gt; (line &lt;n&gt;)" and only the field, component or child it concerns is skipped.
/// </summary>
internal sealed class ContentFileReader
{
    /// <summary>
    /// With duplicate properties refused, a name given twice fails the parse and is reported as
    /// malformed JSON. TryGetProperty and the loops over an object's properties therefore see the
    /// same single value.
    /// </summary>
    private static readonly JsonDocumentOptions Options = new()
    {
        CommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        AllowDuplicateProperties = false,
    };

    /// <summary>
    /// Marker compared by reference: Resolve returns it when a field is to be left alone, which a
    /// null result could not tell apart from a value to assign.
    /// </summary>
    private static readonly object Skipped = new();

    private readonly string _file;
    private readonly Log _log;
    private readonly IContentTemplates? _templates;
    private readonly bool _scene;
    /// <summary>
    /// Filled by the value reader while fields are read and emptied by ResolveReferences. The wait
    /// is needed because a reference may name an object that stands later in the file.
    /// </summary>
    private readonly List<PendingReference> _pending = new();
    /// <summary>
    /// Shares the _pending list, and asks through the callback whether problems are muted at that
    /// moment, not at construction.
    /// </summary>
    private readonly ValueReader _values;
    private SceneObject? _root;
    private string _json = "";
    /// <summary>
    /// Built from _json at the first problem that is logged, so a file without problems never pays
    /// for it.
    /// </summary>
    private JsonLines? _lines;
    // Where in the file the reader is: property names and array indices from the root, for the line of a problem.
    private readonly List<(string? name, int index)> _at = new();

    /// <summary>While above 0, problems are not logged: a generator is repeating an entry whose problems were already reported.</summary>
    internal int muted;
    // Objects the file's generators made so far, nested ones included: the budget of one file.
    internal int generatedObjects;

    public ContentFileReader(string file, Log log, IContentTemplates? templates, bool scene)
    {
        // With templates null, every template look-up fails with a problem that says so. With
        // scene true, a reference may not resolve to the root.
        _file = file;
        _log = log;
        _templates = templates;
        _scene = scene;
        _values = new ValueReader(_pending, () => muted > 0);
    }

    public SceneObject? Read(string json, string defaultName)
    {
        // Null means the whole file is lost: malformed JSON, a root that is not an object, or an
        // unexpected exception. Problems in single fields still give a tree, without those fields.
        _json = json;
        JsonDocument doc;
        try { doc = JsonDocument.Parse(json, Options); }
        catch (JsonException e)
        {
            var message = e.Message;
            int cut = message.IndexOf(" LineNumber:", StringComparison.Ordinal);
            if (cut > 0) message = message[..cut];
            _log.Error($"{_file}: line {(e.LineNumber ?? 0) + 1}: malformed JSON: {message}");
            return null;
        }
        using (doc)
        {
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
            {
                _log.Error($"{_file}: the file must hold one object, not {doc.RootElement.ValueKind}");
                return null;
            }
            try
            {
                _root = ReadObject(doc.RootElement, null, defaultName, _file);
                if (_root == null) return null;
                // Must follow the assignment of _root, since reference paths are walked down from
                // it.
                ResolveReferences();
                return _root;
            }
            catch (Exception e)
            {
                // A fault of the loader itself or of a component's code: this file is lost, the game goes on.
                _log.Error($"{_file}: could not be loaded: {e.GetType().Name}: {e.Message}");
                return null;
            }
        }
    }

    // ------------------------------------------------------------------ objects

    internal void Error(SceneObject obj, string what) => Error(obj.Path, what);

    private void Error(string where, string what, string? at = null)
    {
        // Comes before the line table is built, so muted repeats cost no scan of the text.
        if (muted > 0) return;
        _lines ??= new JsonLines(_json);
        // A caller that reports after the reader has moved on passes the position it saved; the
        // others use the current one.
        _log.Error($"{_file}: {where}: {what} (line {_lines.LineOf(at ?? Here())})");
    }

    /// <summary>
    /// A name has index -1 and an array element has a null name; Here tells the two apart by the
    /// null.
    /// </summary>
    private void Enter(string name) => _at.Add((name, -1));
    private void Enter(int index) => _at.Add((null, index));
    private void Leave() => _at.RemoveAt(_at.Count - 1);

    /// <summary>The path of the part being read, as <see cref="JsonLines"/> names it.</summary>
    private string Here()
    {
        var path = new System.Text.StringBuilder();
        // Inside the position of the third child the stack holds "children", 2, "position", which
        // gives "/children/2/position".
        foreach (var (name, index) in _at) path.Append('/').Append(name ?? index.ToString(System.Globalization.CultureInfo.InvariantCulture));
        return path.ToString();
    }

    /// <summary>An object of the file, or a copy of a template with changes; null (reported) when it cannot be made.</summary>
    internal SceneObject? ReadObject(JsonElement e, Transform? parent, string defaultName, string where, string? forcedName = null)
    {
        SceneObject obj;
        if (e.TryGetProperty("template", out var templatePath))
        {
            if (templatePath.ValueKind != JsonValueKind.String)
            {
                Error(where, "template: expected a resource path such as \"Templates/Brick\"");
                return null;
            }
            var copy = CopyTemplate(templatePath.GetString()!, where);
            if (copy == null) return null;
            obj = copy;
        }
        else obj = SceneObject.NewTemplate(defaultName);

        if (parent != null) obj.transform.SetParent(parent, false);
        if (e.TryGetProperty("name", out var name))
        {
            if (name.ValueKind == JsonValueKind.String) obj.name = name.GetString()!;
            else Error(obj, "name: expected text");
        }
        // A generator names its copies itself; the messages about them use that name.
        if (forcedName != null) obj.name = forcedName;

        foreach (var p in e.EnumerateObject())
        {
            Enter(p.Name);
            try { ReadProperty(obj, p); }
            catch (ContentException x) { Error(obj, $"{p.Name}: {x.Message}"); }
            finally { Leave(); }
        }
        if (e.TryGetProperty("overrides", out var overrides))
        {
            Enter("overrides");
            ApplyOverrides(obj, overrides);
            Leave();
        }
        CheckSiblingNames(obj);
        return obj;
    }

    // Paths name objects ("parent", "before", overrides, references): two siblings of one name make the second unreachable.
    private void CheckSiblingNames(SceneObject obj)
    {
        if (obj.transform.childCount < 2) return;
        var names = new HashSet<string>(StringComparer.Ordinal);
        foreach (var child in obj.transform.Children)
            if (!names.Add(child.sceneObject.name))
                Error(obj, $"children: two children are named '{child.sceneObject.name}'; a path to the second would find the first");
    }

    private void ReadProperty(SceneObject obj, JsonProperty p)
    {
        var v = p.Value;
        switch (p.Name)
        {
            // "parent" and "before" placed the child already (ReadChild).
            case "name": case "template": case "overrides": case "parent": case "before": break;
            case "tag":
                obj.tag = v.ValueKind == JsonValueKind.String ? v.GetString()! : throw new ContentException("expected text");
                break;
            case "active":
                obj.SetActive(v.ValueKind switch
                {
                    JsonValueKind.True => true,
                    JsonValueKind.False => false,
                    _ => throw new ContentException("expected true or false"),
                });
                break;
            case "layer":
                // Checked so a bad value is found now; scene objects do not carry layers yet.
                int layer = ValueReader.Int(v);
                if (layer < 0 || layer > 31) throw new ContentException($"{layer} is not a layer 0 … 31");
                break;
            case "position": obj.transform.localPosition = ValueReader.Vector3Of(v); break;
            case "rotation": obj.transform.localRotation = Rotations.Euler(ValueReader.Vector3Of(v)); break;
            case "scale":
                var scale = v.ValueKind == JsonValueKind.Number
                    ? new Vector3((float)ValueReader.Number(v))
                    : ValueReader.Vector3Of(v);
                // A flat or turned-out object has no inside: its collider catches nothing, and the character falls through.
                if (!(scale.X > 0f && scale.Y > 0f && scale.Z > 0f)) throw new ContentException($"[{scale.X}, {scale.Y}, {scale.Z}] has a part of 0 or below; every part of a scale is above 0");
                obj.transform.localScale = scale;
                break;
            case "components":
                ForEach(v, c => ReadComponent(obj, c));
                break;
            case "children":
                ForEach(v, c => ReadChild(obj, c));
                break;
            default: throw new ContentException("unknown property");
        }
    }

    private void ForEach(JsonElement v, Action<JsonElement> read)
    {
        // The callback has to report problems of its own element: an exception from it ends the
        // loop, and the elements after it are not read.
        if (v.ValueKind != JsonValueKind.Array) throw new ContentException("expected an array");
        int i = 0;
        foreach (var c in v.EnumerateArray())
        {
            Enter(i++);
            try { read(c); }
            finally { Leave(); }
        }
    }

    private void ReadChild(SceneObject parent, JsonElement c)
    {
        if (c.ValueKind != JsonValueKind.Object)
        {
            Error(parent, "children: each child must be an object");
            return;
        }
        // A generator entry goes whole to its generator as parameters, so Placement and ReadObject
        // are not run for it here.
        if (c.TryGetProperty("generate", out var generator)) { Generate(parent, generator, c); return; }
        var under = Placement(parent, c, out var before);
        if (under == null) return;
        var child = ReadObject(c, under.transform, "Object", $"{under.Path}/{ChildLabel(c)}");
        // ReadObject has already parented the child, so it is moved afterwards to the index its
        // sibling has now. Among A, B and C with "before" naming B, the child takes index 1.
        if (child != null && before != null) child.transform.SetSiblingIndex(before.transform.GetSiblingIndex());
    }

    /// <summary>
    /// Where a child goes: under the object at its "parent" path (below the object whose list holds it, so a
    /// copy can add a layer deep inside a template), before the sibling named by "before", else last.
    /// </summary>
    private SceneObject? Placement(SceneObject holder, JsonElement c, out SceneObject? before)
    {
        before = null;
        // A null result means the problem has been reported and the child is dropped, rather than
        // put somewhere the file did not ask for.
        var under = holder;
        if (c.TryGetProperty("parent", out var path))
        {
            under = path.ValueKind == JsonValueKind.String ? FindPath(holder, path.GetString()!) : null;
            if (under == null) { Error(holder, $"children: {ChildLabel(c)}: parent: no object '{path}'"); return null; }
        }
        if (c.TryGetProperty("before", out var sibling))
        {
            // The sibling is looked for under the object that "parent" chose, not under the one
            // whose list holds the child.
            before = sibling.ValueKind == JsonValueKind.String ? under.transform.Find(sibling.GetString()!)?.sceneObject : null;
            if (before == null) { Error(under, $"children: {ChildLabel(c)}: before: no child '{sibling}'"); return null; }
        }
        return under;
    }

    private static string ChildLabel(JsonElement c)
    {
        // Used in messages and paths before the child exists: its own name if it has one, else the
        // template's path, else "Object".
        if (c.TryGetProperty("name", out var n) && n.ValueKind == JsonValueKind.String) return n.GetString()!;
        if (c.TryGetProperty("template", out var t) && t.ValueKind == JsonValueKind.String) return t.GetString()!;
        return "Object";
    }

    private void Generate(SceneObject parent, JsonElement name, JsonElement parameters)
    {
        // A name that is not text is shown as its raw JSON, so the message for an unknown
        // generator can still quote it.
        string label = name.ValueKind == JsonValueKind.String ? name.GetString()! : name.GetRawText();
        var generator = name.ValueKind == JsonValueKind.String ? ContentGenerators.Find(label) : null;
        if (generator == null)
        {
            Error(parent, $"generate: unknown generator '{label}' (known: {string.Join(", ", ContentGenerators.Names)})");
            return;
        }
        var context = new GeneratorContext(this, parent, label, parameters);
        // Both catches end only this entry, and the children after it are still read. The second
        // adds the exception's type, since its message was not written for someone editing
        // content.
        try { generator.Generate(context); }
        catch (ContentException x) { Error(parent, $"generate {label}: {x.Message}"); }
        catch (Exception x) { Error(parent, $"generate {label}: failed: {x.GetType().Name}: {x.Message}"); }
    }

    /// <summary>A copy of the template at the path, to be changed and placed; null (reported) when there is none.</summary>
    internal SceneObject? CopyTemplate(string path, string where)
    {
        var template = FindTemplate(path, out var problem);
        // No problem text means the template's own file has logged why it failed. Only the object
        // that wanted the copy is given up, without a second message.
        if (template == null)
        {
            if (problem != null) Error(where, $"template: {problem}");
            return null;
        }
        // The library hands the same parsed tree to whoever asks, so the changes that follow must
        // go to a copy.
        return new TemplateCopier().Copy(template, live: false);
    }

    private SceneObject? FindTemplate(string path, out string? problem)
    {
        // In the other case the library may read the template's file now, in the middle of this
        // one, with a reader of its own. It refuses a path that is already being read, which stops
        // cycles.
        if (_templates == null)
        {
            problem = $"template '{path}' cannot be found: this file is read without a content folder";
            return null;
        }
        return _templates.FindTemplate(path, _log, out problem);
    }

    // ------------------------------------------------------------------ components and fields

    private void ReadComponent(SceneObject obj, JsonElement c)
    {
        if (c.ValueKind != JsonValueKind.Object || !c.TryGetProperty("type", out var typeName) || typeName.ValueKind != JsonValueKind.String)
        {
            Error(obj, "components: each component must be an object with a \"type\"");
            return;
        }
        string name = typeName.GetString()!;
        var type = ComponentTypes.Find(name, out var problem);
        if (type == null) { Error(obj, $"{name}: {problem}"); return; }
        // Caught before AddComponent so that the message can point to the properties that do this
        // job.
        if (type == typeof(Transform)) { Error(obj, "Transform: every object has one; set it with position, rotation and scale"); return; }
        if (type.IsAbstract) { Error(obj, $"{name}: an abstract type cannot be added"); return; }
        if (_scene && obj == _root) { Error(obj, $"{name}: a scene's root holds no components; put them on one of its objects"); return; }

        Component component;
        try { component = obj.AddComponent(type); }
        catch (Exception x)
        {
            // An exception thrown in a constructor called by reflection arrives wrapped; the inner
            // one names the real cause.
            var inner = x.InnerException ?? x;
            Error(obj, $"{name}: could not be created: {inner.GetType().Name}: {inner.Message}");
            return;
        }
        // Fields are set in the order of the file, and one that fails leaves the component in
        // place with its other fields.
        foreach (var p in c.EnumerateObject())
        {
            if (p.Name == "type") continue;
            Enter(p.Name);
            SetMember(obj, component, name, p.Name, p.Value);
            Leave();
        }
        // Runs after the fields are read but before ResolveReferences, so queued references have
        // not had their final values assigned yet. Muted repeats are not checked again.
        if (component is IContentChecked checkedComponent && muted == 0)
            checkedComponent.CheckContent(what => _log.Warning($"{_file}: {obj.Path}: {name}.{what}"));
    }

    private void SetMember(SceneObject holder, object target, string typeName, string field, JsonElement value)
    {
        string label = $"{typeName}.{field}";
        var member = ContentMember.Find(target.GetType(), field, out var problem);
        if (member is not { } m) { Error(holder, $"{label}: {problem}"); return; }
        // Marks where this field's references begin. If 5 are queued and the field adds 3, they
        // are entries 5 to 7: those get their position, or are removed if the field fails.
        int queued = _pending.Count;
        try
        {
            m.Set(target, _values.Read(value, m.type, holder, label, x => m.Set(target, x)));
            // A reference is resolved once the file is read: it keeps where it stood for its messages.
            for (int i = queued; i < _pending.Count; i++) _pending[i] = _pending[i] with { at = Here() };
        }
        catch (Exception x)
        {
            // Nothing of a skipped field stays behind, not even its queued references.
            _pending.RemoveRange(queued, _pending.Count - queued);
            // A ContentException is already worded for the reader. Any other exception is
            // unwrapped once, because a setter called by reflection hides the cause inside.
            var inner = x is ContentException ? x : x.InnerException ?? x;
            Error(holder, inner is ContentException ? $"{label}: {inner.Message}" : $"{label}: could not be set: {inner.Message}");
        }
    }

    private void ApplyOverrides(SceneObject obj, JsonElement overrides)
    {
        if (overrides.ValueKind != JsonValueKind.Object)
        {
            Error(obj, "overrides: expected an object of \"<child path>/<Type>.<field>\": value");
            return;
        }
        foreach (var p in overrides.EnumerateObject())
        {
            Enter(p.Name);
            try { ApplyOverride(obj, p); }
            finally { Leave(); }
        }
    }

    private void ApplyOverride(SceneObject obj, JsonProperty p)
    {
        string key = p.Name;
        // For "Body/Lamp/Light.range" the last slash is at 9: the path is "Body/Lamp", the member
        // "Light.range", the type "Light" and the field "range". Without a slash the path is empty
        // and means the object itself. As the path is cut off first, child names may contain dots.
        int slash = key.LastIndexOf('/');
        string path = slash < 0 ? "" : key[..slash];
        string member = key[(slash + 1)..];
        int dot = member.IndexOf('.');
        // Refuses a member with no dot, with nothing before its first dot, or with nothing after
        // it.
        if (dot <= 0 || dot == member.Length - 1)
        {
            Error(obj, $"overrides: '{key}' is not \"<child path>/<Type>.<field>\"");
            return;
        }
        var target = FindPath(obj, path);
        if (target == null) { Error(obj, $"overrides: '{key}': no object '{path}'"); return; }
        string typeName = member[..dot];
        var type = ComponentTypes.Find(typeName, out var problem);
        if (type == null) { Error(target, $"overrides: '{key}': {problem}"); return; }
        // An override only changes a component that is there; it does not add one.
        var component = target.GetComponent(type);
        if (component == null) { Error(target, $"overrides: '{key}': the object has no {typeName}"); return; }
        // "Type.record.field" changes one field of a record the component holds and keeps the others.
        var fields = member[(dot + 1)..].Split('.');
        object? holder = component;
        string label = typeName;
        // Steps into all names but the last, which SetMember then sets. "Spawner.wave.count"
        // fetches the record in wave and sets count on it, under the label "Spawner.wave". A null
        // holder has been reported by RecordIn and ends the walk.
        for (int i = 0; i < fields.Length - 1 && holder != null; i++)
        {
            holder = RecordIn(target, holder, label, fields[i]);
            label += "." + fields[i];
        }
        if (holder != null) SetMember(target, holder, label, fields[^1], p.Value);
    }

    /// <summary>The record in a field, to change fields of; null (reported) when the field holds none.</summary>
    private object? RecordIn(SceneObject obj, object owner, string ownerLabel, string field)
    {
        // The test on the assembly is needed besides the attribute, because core library types
        // such as string and List<T> are marked [Serializable] too.
        string label = $"{ownerLabel}.{field}";
        if (ContentMember.Find(owner.GetType(), field, out var problem) is not { } m) { Error(obj, $"{label}: {problem}"); return null; }
        // Only a [Serializable] record is the copy's own (TemplateCopier): any other object is shared with the
        // template, and a struct read out of its field is a copy, so a change to either would go astray.
        if (m.type.IsValueType || !m.type.IsDefined(typeof(SerializableAttribute), inherit: false) || m.type.Assembly == typeof(object).Assembly)
        {
            Error(obj, $"{label}: only a [Serializable] record's fields can be changed one by one; set the whole {ValueReader.NameOf(m.type)}");
            return null;
        }
        // The record is changed in place by the caller and not written back to its owner, which
        // works only because it is a reference type.
        var record = m.Get(owner);
        if (record == null) Error(obj, $"{label}: is not set, so none of its fields can be changed");
        return record;
    }

    /// <summary>The object at a slash-separated path of child names below <paramref name="from"/>; "" is the object itself.</summary>
    private static SceneObject? FindPath(SceneObject from, string path)
    {
        if (path.Length == 0) return from;
        var t = from.transform;
        // One missing step makes the whole path null; callers report it with the full path.
        foreach (var part in path.Split('/'))
        {
            t = t.Find(part);
            if (t == null) return null;
        }
        return t.sceneObject;
    }

    // ------------------------------------------------------------------ references

    private void ResolveReferences()
    {
        // A reference that fails is reported and the rest are still resolved.
        foreach (var r in _pending)
        {
            try
            {
                var value = Resolve(r);
                // Compared by reference with the marker; the field is then not touched at all.
                if (value != Skipped) r.assign(value);
            }
            catch (Exception x)
            {
                // Uses the flag saved with the reference, because the muted count of the moment it
                // was queued is gone by now.
                if (r.muted) continue;
                var inner = x is ContentException ? x : x.InnerException ?? x;
                Error(r.holder.Path, inner is ContentException ? $"{r.field}: {inner.Message}" : $"{r.field}: could not be set: {inner.Message}", r.at);
            }
        }
        _pending.Clear();
    }

    private object? Resolve(PendingReference r)
    {
        // The text must not be empty. A leading "$" names a template; with any other first
        // character, that character is dropped and the rest is a path in this file.
        if (r.text[0] == '$')
        {
            if (r.target != typeof(SceneObject))
                throw new ContentException($"template reference '{r.text}' needs a SceneObject field, not {ValueReader.NameOf(r.target)}");
            var template = FindTemplate(r.text[1..], out var problem);
            // The field gets the library's shared tree itself, not a copy as CopyTemplate would
            // give.
            if (template != null) return template;
            if (problem != null) throw new ContentException(problem);
            // The template's file has reported its own failure, so nothing is thrown here.
            return Skipped;
        }

        string body = r.text[1..];
        // Splits at the last colon: "Paddle/Gun:Light" after the first character gives the path
        // "Paddle/Gun" and the type "Light". Without a colon it is all path, and an empty path is
        // the file's root.
        int colon = body.LastIndexOf(':');
        string path = colon < 0 ? body : body[..colon];
        string? typeName = colon < 0 ? null : body[(colon + 1)..];
        var obj = FindPath(_root!, path) ?? throw new ContentException($"no object at '{r.text}'");
        if (_scene && TopLevel(obj) == null)
            throw new ContentException($"'{r.text}' names the scene itself, which is not an object");

        if (typeName != null)
        {
            var type = ComponentTypes.Find(typeName, out var problem) ?? throw new ContentException(problem);
            var component = obj.GetComponent(type) ?? throw new ContentException($"'{obj.Path}' has no {typeName}");
            // The component found by the written type must also suit the field, or assigning it
            // would fail later with a less clear message.
            if (!r.target.IsInstanceOfType(component))
                throw new ContentException($"{typeName} does not fit a field of type {ValueReader.NameOf(r.target)}");
            return component;
        }
        // With no type written, the type of the field decides what is taken from the object.
        if (r.target == typeof(SceneObject)) return obj;
        if (r.target == typeof(Transform)) return obj.transform;
        return obj.GetComponent(r.target) ?? throw new ContentException($"'{obj.Path}' has no {r.target.Name}");
    }

    /// <summary>The child of the file's root that holds the object (null for the root itself).</summary>
    private SceneObject? TopLevel(SceneObject obj)
    {
        // The object must be the root or lie below it, or the walk up would run past the top.
        // Resolve ensures this by finding it from _root.
        var t = obj.transform;
        if (t == _root!.transform) return null;
        while (t.parent != _root.transform) t = t.parent!;
        return t.sceneObject;
    }
}
