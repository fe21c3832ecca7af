/*
 * Checks how ArchiveCommands.Run turns an export or import request into an exit code and text on
 * the output or error writer, without reading or writing a real archive. The Run helper builds the
 * options, passes in a recording FakeArchive and returns the code with both captured texts. Tests
 * then compare the calls the fake received with what was printed, so a refusal can be told from an
 * archive error.
 */
using DeckBench.Desktop;
using DeckBench.Store;

namespace DeckBench.WindowTests;

public class ArchiveCommandsTests
{
    /// <summary>
    /// Notes each request as one line of text and answers with "done: " plus that line, so a test
    /// can trace the returned text through to the output.
    /// </summary>
    private sealed class FakeArchive : IDeckArchive
    {
        public List<string> Calls { get; } = new();
        public Exception? Throw { get; init; }

        public string Export(string dataDir, string file) => Call($"export {dataDir} {file}");
        public string Import(string dataDir, string file, ImportMode mode) => Call($"import {dataDir} {file}");
        public string ExportDeck(string dataDir, int deck, string file) => Call($"export-deck {dataDir} {deck} {file}");
        public string ImportDeck(string dataDir, string file, int? slot, bool replace) => Call($"import-deck {dataDir} {file} {slot} {replace}");

        private string Call(string what)
        {
            // Recorded before the throw, so a call that fails still counts as one that reached the
            // archive.
            Calls.Add(what);
            if (Throw != null) throw Throw;
            return "done: " + what;
        }
    }

    private static (int Code, string Out, string Err) Run(DesktopCommand command, string file, IDeckArchive archive)
    {
        var options = new DesktopOptions { Command = command, ArchiveFile = file, DataDir = "/data" };
        var output = new StringWriter();
        var error = new StringWriter();
        int code = ArchiveCommands.Run(options, archive, output, error);
        return (code, output.ToString(), error.ToString());
    }

    [Fact]
    public void Export_HandsTheDataFolderAndFileToTheArchive()
    {
        using var temp = new TempFolder();
        var archive = new FakeArchive();
        var r = Run(DesktopCommand.Export, temp["decks.zip"], archive);
        Assert.Equal(0, r.Code);
        Assert.Equal([$"export /data {temp["decks.zip"]}"], archive.Calls);
        Assert.Equal($"done: export /data {temp["decks.zip"]}", r.Out.Trim());
    }

    [Fact]
    public void Import_OfAnExistingFile_Succeeds()
    {
        using var temp = new TempFolder();
        // The content is irrelevant to the fake, but the file has to exist, because a missing
        // import file is refused before the archive is called.
        File.WriteAllText(temp["in.zip"], "x");
        var archive = new FakeArchive();
        Assert.Equal(0, Run(DesktopCommand.Import, temp["in.zip"], archive).Code);
        Assert.Single(archive.Calls);
    }

    [Theory]
    [InlineData(DesktopCommand.Import, "missing.zip", "no such file")]
    [InlineData(DesktopCommand.Export, "no/such/folder/out.zip", "does not exist")]
    [InlineData(DesktopCommand.Export, "", "is a folder")]
    public void UnusableFile_FailsWithoutTouchingTheArchive(DesktopCommand command, string relative, string message)
    {
        using var temp = new TempFolder();
        var archive = new FakeArchive();
        // The temporary path is unknown when the attribute is written, so an empty name stands for
        // the folder itself.
        var file = relative.Length == 0 ? temp.Path : temp[relative];
        var r = Run(command, file, archive);
        Assert.Equal(1, r.Code);
        Assert.Contains(message, r.Err);
        Assert.Empty(archive.Calls);
    }

    [Fact]
    public void ArchiveError_IsReportedAsAFailure_NotASuccess()
    {
        using var temp = new TempFolder();
        File.WriteAllText(temp["bad.zip"], "not an archive");
        var archive = new FakeArchive { Throw = new InvalidDataException("the file is not a DeckBench archive") };
        var r = Run(DesktopCommand.Import, temp["bad.zip"], archive);
        Assert.Equal(1, r.Code);
        Assert.Contains("not a DeckBench archive", r.Err);
        Assert.Equal("", r.Out);
    }
}
