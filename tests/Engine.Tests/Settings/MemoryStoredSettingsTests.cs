/*
 * Runs the shared store contract on MemoryStoredSettings, where Reopen returns the same instance
 * because the values live nowhere else.
 */
using Hallpass.Engine.Settings;

namespace Hallpass.Engine.Tests.Settings;

public sealed class MemoryStoredSettingsTests : StoredSettingsContractTests
{
    [Fact]
    public void It_says_it_is_not_persistent()
    {
        Assert.False(Store.IsPersistent);
    }

    protected override IStoredSettings CreateStore() => new MemoryStoredSettings();

    protected override IStoredSettings Reopen(IStoredSettings store) => store;
}
