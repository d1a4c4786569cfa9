/*
 * Gives a test its own folder under a random name, so parallel runs do not collide; Dispose
 * removes it with its contents and swallows an IOException, so such a cleanup failure does not
 * fail the test.
 */
namespace Stoplight.Platform.Tests.Services;

/// <summary>A fresh folder under the temporary folder, deleted afterwards.</summary>
internal sealed class TempFolder : IDisposable
{
    public TempFolder()
    {
        Path = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "stoplight-tests-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path);
    }

    public string Path { get; }

    /// <summary>
    /// Builds a path and creates nothing; a rooted argument would replace Path altogether, as
    /// Path.Combine does.
    /// </summary>
    public string this[string relative] => System.IO.Path.Combine(Path, relative);

    public void Dispose()
    {
        try
        {
            Directory.Delete(Path, true);
        }
        catch (IOException)
        {
        }
    }
}
