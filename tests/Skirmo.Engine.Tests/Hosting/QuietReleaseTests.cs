/*
 * Checks when a quiet moment releases memory: the first time, after Note, or once enough has been
 * allocated since the last release.
 */
using Skirmo.Engine.Hosting;

namespace Skirmo.Engine.Tests.Hosting;

public sealed class QuietReleaseTests
{
    private long allocated;
    private int collections;
    private int trims;

    /// <summary>
    /// The lambdas read and change the fields themselves, so a test can raise the allocation figure
    /// after the release is built.
    /// </summary>
    private QuietRelease Release() => new(() => allocated, () => collections++, () => trims++);

    [Fact]
    public void The_first_quiet_moment_gives_memory_back_then_only_when_there_is_new_reason_to()
    {
        var release = Release();

        release.AtQuietMoment();
        release.AtQuietMoment();
        // One short of the threshold, so this must not count as a reason.
        allocated += QuietRelease.AllocationWorthReleasing - 1;
        release.AtQuietMoment();

        Assert.Equal((1, 1), (collections, trims));
    }

    [Fact]
    public void A_load_or_freed_textures_make_the_next_quiet_moment_give_memory_back()
    {
        var release = Release();
        release.AtQuietMoment();

        release.Note();
        release.AtQuietMoment();

        Assert.Equal(2, release.Releases);
        Assert.Equal((2, 2), (collections, trims));
    }

    [Fact]
    public void A_burst_of_allocation_is_given_back_at_the_next_quiet_moment()
    {
        var release = Release();
        release.AtQuietMoment();

        allocated += QuietRelease.AllocationWorthReleasing;
        release.AtQuietMoment();
        // The earlier release moved the baseline, so the same burst is not counted twice.
        release.AtQuietMoment();

        Assert.Equal(2, collections);
    }
}
