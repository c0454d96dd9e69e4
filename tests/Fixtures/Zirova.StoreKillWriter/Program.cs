using Zirova.Core.Diagnostics;
using Zirova.Core.Storage;

// Arguments: the store folder, the value size in characters. Alternates two whole values
// ("A…A" and "B…B") under one key, announcing each completed save on standard output.
var folder = args[0];
var size = int.Parse(args[1], System.Globalization.CultureInfo.InvariantCulture);
var (secure, _) = DataFolder.OpenStores(folder, new TextWriterLog(Console.Error));
var values = new[] { new string('A', size), new string('B', size) };
for (var round = 0; ; round++)
{
    secure.SetString("big", values[round % 2]);
    Console.WriteLine(round);
}
