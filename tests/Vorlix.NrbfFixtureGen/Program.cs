using System.Runtime.Serialization.Formatters.Binary;
using Vorlix.Game.Tests.progress;

// Writes the reference save files with the standard binary serializer. Run once by hand; the
// bytes are committed and the tests never run this serializer:
//   dotnet run -c Release --project tests/Vorlix.NrbfFixtureGen -- tests/Vorlix.Game.Tests/progress/Fixtures
if (args.Length != 1)
{
    Console.Error.WriteLine("usage: Vorlix.NrbfFixtureGen <output folder>");
    return 2;
}

Directory.CreateDirectory(args[0]);
foreach (var (file, make) in SaveFileGraphs.All)
{
    string path = Path.Combine(args[0], file);
    using (var stream = File.Create(path))
    {
#pragma warning disable SYSLIB0011 // the reference writer, exactly what the game must never use
        new BinaryFormatter().Serialize(stream, make());
#pragma warning restore SYSLIB0011
    }
    Console.WriteLine($"{path}: {new FileInfo(path).Length} bytes");
}
return 0;
