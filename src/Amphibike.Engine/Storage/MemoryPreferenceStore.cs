namespace Amphibike.Engine.Storage;

/// <summary>A preference store that lives only as long as the process: for tests.</summary>
public sealed class MemoryPreferenceStore : PreferenceEntries
{
    /// <summary>How many times <see cref="Save"/> found changes to write.</summary>
    public int SaveCount { get; private set; }

    /// <inheritdoc />
    public override void Save()
    {
        if (IsDirty)
            SaveCount++;
        base.Save();
    }
}
