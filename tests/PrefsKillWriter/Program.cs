using System.Globalization;
using System.Text;
using Wingwheel.Platform.Prefs;

// Flushes the preference store in a tight loop until it is killed. Each counter value is printed only
// after its flush has returned, so whatever was printed must survive the kill.
if (args.Length != 2 || !int.TryParse(args[1], CultureInfo.InvariantCulture, out var seed))
{
    Console.Error.WriteLine("usage: PrefsKillWriter <folder> <seed>");
    return 2;
}

var store = PreferenceStore.Open(args[0], line =>
{
    Console.Error.WriteLine(line);
    Environment.Exit(3);
});
var random = new Random(seed);
var counter = store.GetInt("counter");
string[] pieces = ["a", "b", " ", "=", "\\", "\t", "\n", "\r", "\u0001", "é", "漢", "🚗", "\"", "#"];
var text = new StringBuilder();
while (true)
{
    counter++;
    store.SetInt("counter", counter);
    store.SetInt("echo", counter);

    text.Clear();
    var length = random.Next(0, 40_000);
    while (text.Length < length)
        text.Append(pieces[random.Next(pieces.Length)]);
    store.SetString("text", text.ToString());
    store.SetInt("textLength", text.Length);
    store.SetFloat("f" + random.Next(20).ToString(CultureInfo.InvariantCulture), random.NextSingle());
    if (random.Next(8) == 0)
        store.DeleteKey("f" + random.Next(20).ToString(CultureInfo.InvariantCulture));

    store.Flush();
    Console.Out.WriteLine(counter.ToString(CultureInfo.InvariantCulture));
    Console.Out.Flush();
}
