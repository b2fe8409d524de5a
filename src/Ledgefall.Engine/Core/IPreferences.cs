/*
 * Declares string and integer settings looked up by key, each getter taking the fallback its
 * caller wants for a missing one.
 */
namespace Ledgefall.Engine;

/// <summary>A small persistent key-value store.</summary>
public interface IPreferences
{
    bool HasKey(string key);
    string GetString(string key, string defaultValue = "");
    void SetString(string key, string value);
    int GetInt(string key, int defaultValue = 0);
    void SetInt(string key, int value);
    void DeleteKey(string key);
    void DeleteAll();
    void Save();
}
