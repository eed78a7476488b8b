/*
 * Feeds damaged, oversized and misleading packages to the loader and checks that the load returns
 * null and logs the expected reason. Cases pairs a kind with a fragment of the log line, Make
 * turns the kind into bytes, and the theory writes them to a file and loads it. Faults that a
 * description can express are made by editing the fixture card before it is written; faults of the
 * zip itself are made on the list of files or on the finished bytes. LogCapture keeps only lines
 * that mention the file's name, so names are unique wherever lines are counted.
 */
using System.Text;
using Tunevo.Engine.Assets;
using Tunevo.Engine.Rendering;
using Tunevo.Formats.Packages;
using Tunevo.TestSupport;
using Tunevo.TestSupport.Files;
using TempFolder = Tunevo.TestSupport.Files.TempFolder;

namespace Tunevo.Engine.Tests.Assets;

/// <summary>Packages that must never load: each is refused whole, with one log line saying why, and nothing is thrown.</summary>
public class HostilePackageTests
{
    // A texture of 200 MiB packs into a few hundred kilobytes.
    private static readonly Lazy<byte[]> Bomb = new(() =>
    {
        // Built lazily and once, since two cases need it. The real PNG in front makes the entry
        // start like an image; its 67 bytes and the 200 MiB of zeros make the 209715267 bytes
        // named in the expected message.
        var card = PackageFixtures.Card();
        card.Textures["zeros"] = Png(1, 1).Concat(new byte[200 << 20]).ToArray();
        return AssetPackageWriter.Write(card);
    });

    // The same, with the zip's records claiming 1,000 bytes: no more than that is ever unpacked.
    private static readonly Lazy<byte[]> LyingBomb = new(() => PackageFixtures.ClaimSize(Bomb.Value.ToArray(), "textures/zeros-", 1000));

    /// <summary>
    /// The first string must match a case in Make, and the second must occur word for word in the
    /// log line. Rewording a refusal message or changing a limit in the loader therefore means
    /// changing the row here.
    /// </summary>
    public static TheoryData<string, string> Cases => new()
    {
        { "unknown component type", "unknown component type \"Rigidbody\"" },
        { "type named like a runtime type", "is not a component kind" },
        { "full name of a known kind", "is not a component kind" },
        { "unknown field", "unknown field \"onClick\"" },
        { "field of the wrong shape", "expected a finite number" },
        { "reference into nothing", "no object \"nowhere\"" },
        { "ambiguous reference", "more than one object" },
        { "state playing a missing clip", "which the package does not hold" },
        { "unknown shader", "unknown shader" },
        { "unknown curve property", "unknown property" },
        { "unknown asset type", "unknown asset type \"script\"" },
        { "file not in the manifest", "not in its manifest" },
        { "listed file missing", "is missing" },
        { "no manifest", "no manifest.json" },
        { "path out of the package", "is not a usable file name" },
        { "too many entries", " files, more than 256" },
        { "zip directory larger than its entries need", "the zip's directory takes" },
        { "too deep JSON", "not valid JSON within depth" },
        { "one file too large unpacked", "unpacks to" },
        { "all files too large unpacked", "more than 100663296 bytes" },
        { "image too large", "larger than 4096 x 4096" },
        { "texture that is no image", "not a PNG or JPEG" },
        { "font that is no font", "not a TrueType or OpenType font" },
        { "zip bomb", "unpacks to 209715267 bytes, more than 33554432" },
        { "zip bomb whose records lie", "does not unpack to what the zip records" },
        { "truncated zip", "not a readable zip" },
        { "not a zip at all", "not a readable zip" },
        { "empty file", "not a readable zip" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_hostile_package_is_refused_whole_with_a_log_line(string kind, string reason)
    {
        using var folder = new TempFolder("tunevo-hostile-");
        // The unique name is also the mark for the log capture, so lines from tests running at the
        // same time are not counted.
        var name = $"hostile-{Guid.NewGuid():N}.pack";
        var path = folder.Combine(name);
        File.WriteAllBytes(path, Make(kind));
        // Must be listening before the load, since lines written earlier are not kept.
        using var log = new LogCapture(name);

        var package = AssetPackage.LoadFromFile(path, PackageKinds.Registry());

        Assert.Null(package);
        // Exactly one line: a second message for the same refusal fails the test as much as
        // silence does.
        var line = Assert.Single(log.Lines);
        Assert.Contains("refused", line, StringComparison.Ordinal);
        // Passes the line as the failure message, so a wrong reason can be read straight from the
        // test output.
        Assert.True(line.Contains(reason, StringComparison.Ordinal), line);
    }

    public static TheoryData<string> SpecialFiles => new(SpecialFile.All);

    [Theory]
    [MemberData(nameof(SpecialFiles))]
    public void A_package_path_that_is_no_regular_file_is_refused_at_once(string kind)
    {
        using var folder = new TempFolder("tunevo-hostile-");
        var name = $"special-{Guid.NewGuid():N}.pack";
        var path = SpecialFile.Make(kind, folder.Combine(name));
        using var log = new LogCapture(name);

        Assert.Null(AssetPackage.LoadFromFile(path, PackageKinds.Registry()));
        // The cache is a second way in and must refuse the same path; together the two loads
        // account for the two lines expected below.
        Assert.Null(new AssetPackageCache().Load(path, PackageKinds.Registry()));

        Assert.Equal(2, log.Lines.Count);
        Assert.All(log.Lines, l => Assert.Contains("not a regular file", l, StringComparison.Ordinal));
    }

    /// <summary>
    /// Refusal must not stick to the path: the same file name is loaded again right after its
    /// contents are replaced.
    /// </summary>
    [Fact]
    public void A_refused_package_loads_once_its_author_fixes_it()
    {
        using var folder = new TempFolder("tunevo-hostile-");
        var path = folder.Combine("fixed.pack");
        File.WriteAllBytes(path, Make("reference into nothing"));
        Assert.Null(AssetPackage.LoadFromFile(path, PackageKinds.Registry()));
        File.WriteAllBytes(path, AssetPackageWriter.Write(PackageFixtures.Card()));
        Assert.NotNull(AssetPackage.LoadFromFile(path, PackageKinds.Registry())?.LoadAsset<Tunevo.Engine.Core.GameObject>("card"));
    }

    /// <summary>
    /// Starts from a valid card and adds one fault, so the refusal can be put down to that fault.
    /// Cases that break out of the switch go through the writer at the end; cases that return
    /// supply finished bytes, because the writer is given only the description and not the zip's
    /// file list.
    /// </summary>
    private static byte[] Make(string kind)
    {
        var card = PackageFixtures.Card();
        var root = card.Templates["card"];
        switch (kind)
        {
            case "unknown component type": root.Components.Add(PackageFixtures.Component("Rigidbody")); break;
            // Written like an assembly-qualified .NET type name: component names must be looked up
            // in the registry and never resolved as runtime types.
            case "type named like a runtime type": root.Components.Add(PackageFixtures.Component("System.Diagnostics.Process, System.Diagnostics.Process")); break;
            // Even a type that is registered is known only by its short name, so the namespace
            // makes it a stranger.
            case "full name of a known kind": root.Components.Add(PackageFixtures.Component("Tunevo.Engine.UI.Text")); break;
            case "unknown field": root.Children[0].Components.Add(PackageFixtures.Component("Text", ("onClick", "Quit"))); break;
            case "field of the wrong shape": root.Children[0].Components.Add(PackageFixtures.Component("Text", ("fontSize", "big"))); break;
            case "reference into nothing": root.Components.Add(PackageFixtures.Component("Follower", ("target", "nowhere"))); break;
            case "ambiguous reference":
                // The card's Follower already points at "label", so a second child of that name
                // leaves the reference with two candidates.
                root.Children.Add(new TemplateObject("label"));
                break;
            case "state playing a missing clip": card.Controllers["ctl"].States.Add(new StateDescription("other", "missing")); break;
            case "unknown shader": card.Materials["burnt"] = new MaterialDescription("run-this"); break;
            // The curve's target, "label", exists; only the property name is wrong, so the message
            // has to be about the property.
            case "unknown curve property": card.Clips["pulse"].Curves.Add(new CurveDescription("label", "Script", [new KeyDescription(0, 0)])); break;
            case "unknown asset type":
                // Entry 0 is the manifest. Only the type word in its text is replaced, so the
                // files it lists are all still there.
                return Rewrite(card, f => f[0] = (f[0].Name, Encoding.UTF8.GetBytes(Encoding.UTF8.GetString(f[0].Bytes).Replace("\"texture\"", "\"script\"", StringComparison.Ordinal))));
            case "file not in the manifest": return Rewrite(card, f => f.Add(("run.sh", "echo hi"u8.ToArray())));
            // Drops the last file while the manifest, written earlier, still lists it.
            case "listed file missing": return Rewrite(card, f => f.RemoveAt(f.Count - 1));
            case "no manifest": return Rewrite(card, f => f.RemoveAt(0));
            case "path out of the package": return Rewrite(card, f => f.Add(("../outside.json", "{}"u8.ToArray())));
            // 300 files pass the limit of 256. They are missing from the manifest too, so the
            // expected message also shows that the count is checked before the names.
            case "too many entries": return Rewrite(card, f => f.AddRange(Enumerable.Range(0, 300).Select(i => ($"extra/{i}.txt", new byte[1]))));
            // The comments are 60,000 characters because a zip keeps the comment length in 16
            // bits, at most 65,535.
            case "zip directory larger than its entries need":
                // Few entries, each with a long comment in the directory: the records a hostile zip would multiply.
                return PackageFixtures.WithEntryComments(AssetPackageWriter.Write(card), new string('x', 60000));
            case "too deep JSON":
                var deepest = root;
                // Each object goes inside the one before, d0 holding d1 and so on to d39, so the
                // JSON grows deeper and not just longer.
                for (int i = 0; i < 40; i++) { var child = new TemplateObject("d" + i); deepest.Children.Add(child); deepest = child; }
                break;
            // 33 MiB, just past the 32 MiB (33554432 bytes) allowed for one file.
            case "one file too large unpacked": card.Textures["huge"] = Png(1, 1).Concat(new byte[33 << 20]).ToArray(); break;
            case "all files too large unpacked":
                // At about 30 MiB each file passes the single-file limit. Three come to 90 MiB,
                // and the fourth takes the total past 96 MiB (100663296 bytes), so only the limit
                // on the sum can refuse them.
                for (int i = 0; i < 4; i++) card.Textures["big" + i] = Png(1, 1).Concat(new byte[30 << 20]).ToArray();
                break;
            // One pixel past the 4096 limit in width only, with a height of 1 that keeps the image
            // small.
            case "image too large": card.Textures["wide"] = Png(4097, 1); break;
            // Replaces a texture the card already has, so the manifest and the references to it
            // stay valid and only the contents are wrong.
            case "texture that is no image": card.Textures["dot"] = "#!/bin/sh\n"u8.ToArray(); break;
            case "font that is no font": card.Fonts["face"] = new FontFile("MZ this is a program"u8.ToArray(), ".ttf"); break;
            case "zip bomb": return Bomb.Value;
            case "zip bomb whose records lie": return LyingBomb.Value;
            case "truncated zip":
                // A zip's directory stands at its end, so the first half has entries but no
                // directory to find them by.
                var whole = AssetPackageWriter.Write(card);
                return whole[..(whole.Length / 2)];
            case "not a zip at all": return "<html>Not found</html>"u8.ToArray();
            case "empty file": return [];
            // A row in Cases without a case here fails under its own name.
            default: throw new ArgumentException(kind);
        }
        return AssetPackageWriter.Write(card);
    }

    /// <summary>
    /// Lets a case edit the package's files, manifest first, before they are zipped, to produce
    /// packages whose manifest and contents disagree.
    /// </summary>
    private static byte[] Rewrite(AssetPackageData data, Action<List<(string Name, byte[] Bytes)>> change) => PackageFixtures.ZipWith(data, change);

    private static byte[] Png(int width, int height) => new PixelImage(width, height).EncodePng();
}
