/*
 * Checks that the services follow the storage folder, whether it is given by the --data-dir option
 * or changed later on an existing instance.
 */
namespace Stoplight.Platform.Tests.Services;

[Collection("Engine")]
public sealed class EngineServicesTests : IDisposable
{
    private readonly TempFolder temp = new();

    public void Dispose() => temp.Dispose();

    [Fact]
    public void Create_PutsEverythingInTheDataDir()
    {
        string dir = temp["data"];
        var services = EngineServices.Create(EngineOptions.Parse(new[] { "--data-dir", dir }));

        Assert.Equal(Path.GetFullPath(dir), services.Storage.Folder);
        Assert.Equal(services.Storage.Folder, services.StorageFolder);
        Assert.Equal(Path.Combine(services.Storage.Folder, "settings.json"), services.Settings.FilePath);
        // Asking for the id first makes sure that its file exists by the time it is read.
        string id = services.Device.UniqueId;
        Assert.Equal(id, File.ReadAllText(Path.Combine(dir, "device_id")));
        Assert.NotNull(services.Resources);
        Assert.NotNull(services.Web);
        Assert.NotNull(services.Links);
    }

    [Fact]
    public void ChangingTheStorageFolder_MovesTheServicesThatUseIt()
    {
        var services = new EngineServices { StorageFolder = temp["one"] };
        // The id has to be read before the folder changes. Reading Device and Settings again
        // afterwards must lead to the second folder, where no id is stored yet and a new one is
        // made.
        string first = services.Device.UniqueId;
        services.StorageFolder = temp["two"];
        Assert.NotEqual(first, services.Device.UniqueId);
        Assert.Equal(Path.Combine(temp["two"], "settings.json"), services.Settings.FilePath);
    }
}
