using Furrow.Engine.Core;

namespace Furrow.Content.Tests.Models;

/// <summary>A headless runtime to build models in, with its own data folder.</summary>
sealed class ModelWorld : IDisposable
{
    readonly string dataFolder = Path.Combine(Path.GetTempPath(), "furrow-model-tests", Guid.NewGuid().ToString("N"));

    public ModelWorld() => Runtime = new Runtime(new RuntimeOptions { DataFolder = dataFolder, Seed = 1 });

    public Runtime Runtime { get; }

    public void Dispose()
    {
        Runtime.Dispose();
        try { Directory.Delete(dataFolder, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}
