using System.Reflection.PortableExecutable;

namespace Backroads.Desktop.Tests.Packaging;

/// <summary>The ordinary build, which dotnet run starts, carries the game's code compiled ahead of time for this machine.</summary>
public class AheadCompiledBuildTests
{
    [Theory]
    [InlineData("Backroads.Desktop.dll")]
    [InlineData("Backroads.Engine.dll")]
    [InlineData("Backroads.Game.dll")]
    [InlineData("Jitter2.dll")]
    [InlineData("Raylib-cs.dll")]
    public void Each_managed_assembly_in_the_desktop_build_holds_native_code_beside_its_IL(string file)
    {
        // the Desktop project's own output, of the configuration these tests were built in
        var framework = new DirectoryInfo(AppContext.BaseDirectory.TrimEnd(Path.DirectorySeparatorChar));
        var repo = framework;
        while (!File.Exists(Path.Combine(repo.FullName, "Backroads.slnx"))) repo = repo.Parent!;
        var path = Path.Combine(repo.FullName, "src", "Backroads.Desktop", "bin", framework.Parent!.Name, framework.Name, file);
        using var pe = new PEReader(File.OpenRead(path));
        Assert.True(pe.PEHeaders.CorHeader!.ManagedNativeHeaderDirectory.Size > 0, $"\"{path}\" holds IL only");
    }
}
