using Tumblerock.SaveFixture;

// binaryformatter <file> <seed>  : writes a record of the global PlayerData with the real BinaryFormatter
// save-loop <folder>             : saves consistent game records with a rising counter until killed
return args switch
{
    ["binaryformatter", string file, string seed] => WriteBinaryFormatter(file, int.Parse(seed, System.Globalization.CultureInfo.InvariantCulture)),
    ["save-loop", string folder] => SaveLoop.Run(folder),
    _ => Usage(),
};

static int WriteBinaryFormatter(string file, int seed)
{
    File.WriteAllBytes(file, FixtureRecords.WithBinaryFormatter(FixtureRecords.Fill(new PlayerData(), seed)));
    return 0;
}

static int Usage()
{
    Console.Error.WriteLine("usage: binaryformatter <file> <seed> | save-loop <folder>");
    return 2;
}
