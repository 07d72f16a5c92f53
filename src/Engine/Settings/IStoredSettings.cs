namespace Hallpass.Engine.Settings;

/// <summary>
/// A persistent store of 32-bit integers and strings by key. Reads take a default for a missing key;
/// a write is durable when the call returns, or kept in memory and saved later when the file cannot take it yet.
/// </summary>
public interface IStoredSettings
{
    int GetInt(string key, int defaultValue = 0);
    void SetInt(string key, int value);
    string GetString(string key, string defaultValue = "");
    void SetString(string key, string value);
    bool HasKey(string key);
    void DeleteKey(string key);

    /// <summary>True when writes reach a file; false for a store kept in memory only.</summary>
    bool IsPersistent { get; }

    /// <summary>
    /// Why the progress of this run cannot be saved, in words for the player (for example "the data folder can only be
    /// read"); null when saving works or was never meant to (a store for tests).
    /// </summary>
    string? SavingProblem => null;

    /// <summary>Changes this run made that are only in memory yet, waiting for the file to take them.</summary>
    bool HasUnsavedChanges => false;

    /// <summary>Where a damaged settings file found at the start was kept, for the player to be told; null when none was.</summary>
    string? KeptDamagedFile => null;

    /// <summary>Tries again to save changes the file did not take; called every frame, and never waits.</summary>
    void RetryUnsaved()
    {
    }

    /// <summary>
    /// Groups the writes made until the returned object is disposed into one commit, so values that belong together
    /// (a reward and the level it opened) are kept all or not at all. Batches nest; reads see every write at once.
    /// </summary>
    IDisposable BeginBatch() => NoBatch.Instance;

    private sealed class NoBatch : IDisposable
    {
        public static readonly NoBatch Instance = new();

        public void Dispose()
        {
        }
    }
}
