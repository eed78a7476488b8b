using Tunevo.Core;
using Tunevo.Engine;
using Tunevo.Formats.Packages;

namespace Tunevo.Catalogue;

/// <summary>The two file paths that a package's description "system_log.json" names, already checked to lie inside the package.</summary>
public sealed record SongPackageDescription(string AudioPath, string LyricPath)
{
    /// <summary>
    /// Reads the description in package folder <paramref name="folder"/> (ending with "/"). Null when the file is
    /// missing (a damaged package, nothing to say), or when it cannot be read or names a file outside the folder
    /// (logged). A value that does not decipher throws, as the cipher does.
    /// </summary>
    public static SongPackageDescription? Read(string folder) => Read(folder, out _);

    /// <summary>As <see cref="Read(string)"/>, telling why there is no description.</summary>
    public static SongPackageDescription? Read(string folder, out DescriptionProblem problem)
    {
        var path = folder + Const.video_data_allJson;
        problem = DescriptionProblem.Missing;
        if (!File.Exists(path)) return null;
        string mp3, lyric;
        try
        {
            (mp3, lyric) = SongPackageDescriptionFile.Read(File.ReadAllText(path), Const.yjzj_wizo);
        }
        catch (Exception e) when (e is InvalidDataException or IOException)
        {
            Log.Error($"Song package description {path} cannot be read: {e.Message}");
            problem = DescriptionProblem.Unreadable;
            return null;
        }
        var audio = SongPackagePaths.Inside(folder, mp3);
        var lyrics = SongPackagePaths.Inside(folder, lyric);
        if (audio == null || lyrics == null)
        {
            Log.Error($"Song package description {path} names a file outside its package (\"{(audio == null ? mp3 : lyric)}\"); refused.");
            problem = DescriptionProblem.Outside;
            return null;
        }
        problem = DescriptionProblem.None;
        return new SongPackageDescription(audio, lyrics);
    }
}

/// <summary>Why a package folder has no usable description.</summary>
public enum DescriptionProblem { None, Missing, Unreadable, Outside }
