using Chameleon.Engine.Storage;

namespace Chameleon.Engine.Tests.Launch;

/// <summary>The data folder's check that it can be written, on what can lie at the probe's own name.</summary>
public sealed class DataFolderTests : IDisposable
{
    private readonly string _root = Path.Combine(Path.GetTempPath(), "data-folder-" + Guid.NewGuid().ToString("N"));
    private readonly string _data;
    private readonly string _outside;

    public DataFolderTests()
    {
        _data = Path.Combine(_root, "data");
        _outside = Path.Combine(_root, "outside");
        Directory.CreateDirectory(_data);
        Directory.CreateDirectory(_outside);
    }

    public void Dispose() => Directory.Delete(_root, recursive: true);

    private string Probe => Path.Combine(_data, $".write-test-{Environment.ProcessId}");

    // A link or a pipe where the probe goes would have the probe write outside, wait on the pipe, or call a good
    // folder unwritable: the writer replaces or removes the name, never follows it, and leaves nothing behind.
    [Theory]
    [InlineData("link at the probe")]
    [InlineData("link at its temp")]
    [InlineData("pipe at its temp")]
    public async Task TheWriteProbe_FollowsNoLinkAndWaitsOnNoPipe_AndLeavesNothing(string intruder)
    {
        var target = Path.Combine(_outside, "someone-elses.txt");
        File.WriteAllText(target, "keep me");
        switch (intruder)
        {
            case "link at the probe":
                File.CreateSymbolicLink(Probe, target);
                break;
            case "link at its temp":
                File.CreateSymbolicLink(Probe + DataFile.TempSuffix, target);
                break;
            default:
                using (var mkfifo = System.Diagnostics.Process.Start("mkfifo", Probe + DataFile.TempSuffix))
                    mkfifo.WaitForExit();
                break;
        }

        var (problem, notWritable) = await Task.Run(() => (DataFolder.Prepare(_data, out var cannot), cannot)).WaitAsync(TimeSpan.FromSeconds(5));

        Assert.Null(problem);
        Assert.Null(notWritable);
        Assert.Equal("keep me", File.ReadAllText(target));
        Assert.Empty(Directory.GetFileSystemEntries(_data));
    }
}
