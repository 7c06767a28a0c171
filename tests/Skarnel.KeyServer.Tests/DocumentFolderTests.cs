/*
 * Calls DocumentFolder directly, with no HTTP in between, to pin down which names it turns into a
 * file. FileFor gives the path or null, and ReadAsync must agree with it, so the refusal tests ask
 * both. Each test gets its own temporary folder.
 */
namespace Skarnel.KeyServer.Tests;

/// <summary>
/// Names handed straight to the folder, the way a route value could carry them on a system whose paths use
/// other separators than the server's URL handling knows about.
/// </summary>
public sealed class DocumentFolderTests : IDisposable
{
    private readonly TempDocuments _documents = new();
    private readonly DocumentFolder _folder;

    public DocumentFolderTests() => _folder = new DocumentFolder(_documents.Folder, DocumentLog.None);

    public void Dispose() => _documents.Dispose();

    /// <summary>
    /// The read is disposed before the status is returned, so no file stays open when the folder is
    /// cleaned up.
    /// </summary>
    private async Task<DocumentReadStatus> StatusOf(string name)
    {
        using DocumentRead read = await _folder.ReadAsync(name, CancellationToken.None);
        return read.Status;
    }

    [Theory]
    [InlineData("../secret")]
    [InlineData("..\\secret")]
    [InlineData("sub/inner")]
    [InlineData("sub\\inner")]
    [InlineData("./../secret")]
    public async Task Names_that_leave_the_folder_or_enter_a_subfolder_read_nothing(string name)
    {
        Assert.Null(_folder.FileFor(name));
        Assert.Equal(DocumentReadStatus.NotFound, await StatusOf(name));
    }

    [Fact]
    public async Task An_absolute_name_reads_nothing()
    {
        // Path.Combine drops its first part when the second is absolute, so simply joining this
        // name to the folder would lead straight to the file.
        string name = Path.Combine(_documents.Root, "secret");

        Assert.Null(_folder.FileFor(name));
        Assert.Equal(DocumentReadStatus.NotFound, await StatusOf(name));
    }

    [Fact]
    public async Task A_plain_name_opens_its_json_file_in_the_folder()
    {
        _documents.Write("com.qv.plovrix", "{}");

        Assert.Equal(_documents.PathOf("com.qv.plovrix"), _folder.FileFor("com.qv.plovrix"));
        using DocumentRead read = await _folder.ReadAsync("com.qv.plovrix", CancellationToken.None);
        Assert.Equal(DocumentReadStatus.Found, read.Status);
        // The length is in bytes: "{}" is 2.
        Assert.Equal(2, read.Length);
        Assert.NotNull(read.File);
    }
}
