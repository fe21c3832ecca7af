namespace DeckBench.Engine.Storage;

/// <summary>
/// The app's persistent key-value store. Reads name their own default and are cheap enough for
/// every frame; writes are visible to the next read at once and reach the disk later.
/// A key holds one value type: a read with another type returns the reader's default.
/// </summary>
public interface IPreferenceStore
{
    int GetInt(string key, int defaultValue);
    float GetFloat(string key, float defaultValue);
    string GetString(string key, string defaultValue);

    void SetInt(string key, int value);
    void SetFloat(string key, float value);
    void SetString(string key, string value);

    /// <summary>Writes every changed value to durable storage now. Does nothing for a store that has none.</summary>
    void Flush();
}
