using Tumblerock.SaveFixture;
using Tumblerock.Game.Data.Save;

// binaryformatter <file> <seed> [member...] : writes a record of the global PlayerData with the real
//                                             BinaryFormatter; the named array members are left null
// save-loop <folder>                        : saves consistent game records with a rising counter until killed
// save-cut <folder> <bytes>                 : saves the next record with files capped at that many bytes (Linux)
// report-scores <folder> <profile> <count>  : adds a profile, waits for a line on stdin, then reports scores 1..count
return args switch
{
    ["binaryformatter", string file, string seed, .. string[] absent] => WriteBinaryFormatter(file, int.Parse(seed, System.Globalization.CultureInfo.InvariantCulture), absent),
    ["save-loop", string folder] => SaveLoop.Run(folder),
    ["save-cut", string folder, string cap] => SaveCut.Run(folder, long.Parse(cap, System.Globalization.CultureInfo.InvariantCulture)),
    ["report-scores", string folder, string profile, string count] => ScoreLoop.Run(folder, profile, int.Parse(count, System.Globalization.CultureInfo.InvariantCulture)),
    _ => Usage(),
};

static int WriteBinaryFormatter(string file, int seed, string[] absent)
{
    PlayerData record = FixtureRecords.Fill(new PlayerData(), seed);
    foreach (string member in absent)
    {
        typeof(PlayerData).GetField(member)!.SetValue(record, null);
    }
    File.WriteAllBytes(file, FixtureRecords.WithBinaryFormatter(record));
    return 0;
}

static int Usage()
{
    Console.Error.WriteLine("usage: binaryformatter <file> <seed> [member...] | save-loop <folder>");
    return 2;
}
