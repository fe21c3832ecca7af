namespace DeckBench.Engine.Storage;

/// <summary>A typed value of the store.</summary>
public readonly record struct StoredValue(StoredType Type, int Int, float Float, string? Text)
{
    public static StoredValue OfInt(int v) => new(StoredType.Int, v, 0, null);
    public static StoredValue OfFloat(float v) => new(StoredType.Float, 0, v, null);
    public static StoredValue OfText(string v) => new(StoredType.Text, 0, 0, v);

    /// <summary>Same type and the same bits (so NaN equals NaN and −0 differs from 0).</summary>
    public bool SameAs(in StoredValue o) => Type == o.Type && Type switch
    {
        StoredType.Int => Int == o.Int,
        StoredType.Float => BitConverter.SingleToInt32Bits(Float) == BitConverter.SingleToInt32Bits(o.Float),
        _ => string.Equals(Text, o.Text, StringComparison.Ordinal),
    };
}

public enum StoredType : byte { Int = 1, Float = 2, Text = 3 }

/// <summary>The store held in memory only: tests, and the base of the durable store.</summary>
public class MemoryPreferenceStore : IPreferenceStore
{
    protected Dictionary<string, StoredValue> Values { get; } = new(StringComparer.Ordinal);

    public int Count
    {
        get
        {
            LoadAll();
            return Values.Count;
        }
    }

    public IEnumerable<KeyValuePair<string, StoredValue>> Entries
    {
        get
        {
            LoadAll();
            return Values;
        }
    }

    public int GetInt(string key, int defaultValue) =>
        TryGetRaw(key, out var v) && v.Type == StoredType.Int ? v.Int : defaultValue;

    public float GetFloat(string key, float defaultValue) =>
        TryGetRaw(key, out var v) && v.Type == StoredType.Float ? v.Float : defaultValue;

    public string GetString(string key, string defaultValue) =>
        TryGetRaw(key, out var v) && v.Type == StoredType.Text ? v.Text! : defaultValue;

    public void SetInt(string key, int value) => Put(key, StoredValue.OfInt(value));
    public void SetFloat(string key, float value) => Put(key, StoredValue.OfFloat(value));
    public void SetString(string key, string value) => Put(key, StoredValue.OfText(value ?? ""));

    public bool TryGetRaw(string key, out StoredValue value)
    {
        Load(key);
        return Values.TryGetValue(key, out value);
    }

    /// <summary>
    /// Called before a key is read, written or removed: a store that reads its values as they are
    /// first asked for brings in the key's part here.
    /// </summary>
    protected virtual void Load(string key) { }

    /// <summary>Called before every value is read at once (<see cref="Entries"/>, <see cref="Count"/>).</summary>
    protected virtual void LoadAll() { }

    /// <summary>Stores the value; returns false (and does nothing) when it equals the stored one.</summary>
    protected virtual bool Put(string key, in StoredValue value)
    {
        ArgumentNullException.ThrowIfNull(key);
        Load(key);
        if (Values.TryGetValue(key, out var old) && old.SameAs(value)) return false;
        Values[key] = value;
        return true;
    }

    /// <summary>Removes the key and its value (an import that replaces a deck whole); false when it was not there.</summary>
    public virtual bool Remove(string key)
    {
        Load(key);
        return Values.Remove(key);
    }

    public virtual void Flush() { }
}
