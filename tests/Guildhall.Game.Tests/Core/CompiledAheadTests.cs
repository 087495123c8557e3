using System.IO;
using System.Reflection.Metadata;
using System.Reflection.PortableExecutable;
using Guildhall.Game.Tests.Window;
using Xunit;

namespace Guildhall.Game.Tests.Core;

/// <summary>
/// The built program carries the game's code compiled ahead of time, and compiled from the code as it is now:
/// without it the first read of a save and the first frames wait for the just-in-time compiler, and a copy left
/// from an earlier build would play that build's code.
/// </summary>
public class CompiledAheadTests
{
    [Theory]
    [InlineData("Guildhall.Game")]
    [InlineData("Guildhall.Engine")]
    [InlineData("Guildhall.Desktop")]
    [InlineData("System.Formats.Nrbf")]
    public void TheProgramCarriesTheAssemblyCompiledAhead(string assembly)
    {
        using var reader = new PEReader(File.OpenRead(InProgram(assembly)));

        Assert.True(reader.PEHeaders.CorHeader is { ManagedNativeHeaderDirectory.Size: > 0 },
            $"{assembly} in the program's folder holds no code compiled ahead");
    }

    [Theory]
    [InlineData("Guildhall.Game")]
    [InlineData("Guildhall.Engine")]
    [InlineData("Guildhall.Desktop")]
    public void TheCompiledCopyIsOfTheAssemblyAsBuilt(string assembly)
    {
        string built = Path.Combine(SourceTree.RepoRoot(), "src", assembly, "bin", Configuration(), "net10.0", assembly + ".dll");

        Assert.Equal(ModuleVersion(built), ModuleVersion(InProgram(assembly)));
    }

    private static string InProgram(string assembly) =>
        Path.Combine(Path.GetDirectoryName(ProgramWindowTests.ProgramPath())!, assembly + ".dll");

    private static string Configuration() => Path.GetFileName(Path.GetDirectoryName(Path.GetDirectoryName(ProgramWindowTests.ProgramPath())))!;

    private static Guid ModuleVersion(string file)
    {
        using var reader = new PEReader(File.OpenRead(file));
        MetadataReader metadata = reader.GetMetadataReader();
        return metadata.GetGuid(metadata.GetModuleDefinition().Mvid);
    }
}
