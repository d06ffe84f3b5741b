using System.Runtime.Serialization.Formatters.Binary;

// Writes the default game with the standard binary serializer, once, as the reference fixture:
//   dotnet run -c Release --project tests/Vorlix.NrbfFixtureGen -- tests/Vorlix.Game.Tests/progress/Fixtures/default-game.nrbf
if (args.Length != 1)
{
    Console.Error.WriteLine("usage: Vorlix.NrbfFixtureGen <output file>");
    return 2;
}

using (var file = File.Create(args[0]))
{
#pragma warning disable SYSLIB0011 // the reference writer is exactly what the game must never use
    new BinaryFormatter().Serialize(file, new GameData());
#pragma warning restore SYSLIB0011
}
Console.WriteLine($"wrote {new FileInfo(args[0]).Length} bytes to {args[0]}");
return 0;
