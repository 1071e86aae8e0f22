using System.Collections;
using System.Globalization;
using Brickway.Platform.UI;

namespace StandardAssets;

/// <summary>
/// The keys and values of one analytics event, in the order they were added. Values are whole numbers,
/// switches, numbers or texts; adding a key that is already there replaces its value in place.
/// </summary>
public sealed class EventData : IEnumerable<KeyValuePair<string, object?>>
{
    private readonly List<KeyValuePair<string, object?>> _entries = new();

    public int Count => _entries.Count;

    public KeyValuePair<string, object?> this[int index] => _entries[index];

    public EventData Add(string key, int value) => Put(key, value);
    public EventData Add(string key, bool value) => Put(key, value);
    public EventData Add(string key, float value) => Put(key, value);
    public EventData Add(string key, string? value) => Put(key, value);

    public bool TryGetValue(string key, out object? value)
    {
        foreach (var entry in _entries)
            if (entry.Key == key)
            {
                value = entry.Value;
                return true;
            }
        value = null;
        return false;
    }

    /// <summary>The text of the key's value; empty when the key is missing or holds no value.</summary>
    public string Text(string key) => TryGetValue(key, out var value) ? TextOf(value) : "";

    /// <summary>
    /// How a value reads in the analytics record and the log: whole numbers in decimal, switches as "True" or
    /// "False", numbers in their shortest form without culture (100, 0.0405), texts as they are.
    /// </summary>
    public static string TextOf(object? value) => value switch
    {
        null => "",
        int i => i.ToString(CultureInfo.InvariantCulture),
        bool b => b ? "True" : "False",
        float f => f.ToString(CultureInfo.InvariantCulture),
        string s => s,
        _ => Convert.ToString(value, CultureInfo.InvariantCulture) ?? "",
    };

    /// <summary>The record the analytics sink takes: every key with its value's text, in order.</summary>
    public List<KeyValuePair<string, string>> ToRecord()
    {
        var record = new List<KeyValuePair<string, string>>(_entries.Count);
        foreach (var entry in _entries) record.Add(new(entry.Key, TextOf(entry.Value)));
        return record;
    }

    public IEnumerator<KeyValuePair<string, object?>> GetEnumerator() => _entries.GetEnumerator();
    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();

    private EventData Put(string key, object? value)
    {
        for (int i = 0; i < _entries.Count; i++)
            if (_entries[i].Key == key)
            {
                _entries[i] = new(key, value);
                return this;
            }
        _entries.Add(new(key, value));
        return this;
    }
}
