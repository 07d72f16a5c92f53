using Hallpass.WindowsResources;

// Builds what the Windows program carries besides its code (the game's own icon at the shell's sizes and the version
// it shows in Explorer), and reads both back from a built program for the release check:
//   WindowsResources write DIR VERSION   hallpass.ico and hallpass.res into DIR
//   WindowsResources read EXE            the icon sizes and the version strings EXE carries, one a line
if (args is ["write", string folder, string version])
{
    if (!Version.TryParse(version, out Version? parsed))
    {
        Console.Error.WriteLine($"WindowsResources: {version} is not a version (like 1.2.3).");
        return 2;
    }

    Directory.CreateDirectory(folder);
    IReadOnlyList<IconImage> images = IconImage.DrawAll();
    File.WriteAllBytes(Path.Combine(folder, "hallpass.ico"), IconFile.Write(images));
    File.WriteAllBytes(Path.Combine(folder, "hallpass.res"), ResourceFile.Write(images, VersionInfo.ForGame(parsed)));
    Console.WriteLine(Path.Combine(folder, "hallpass.res"));
    return 0;
}

if (args is ["read", string exe])
{
    try
    {
        foreach (string line in ProgramResources.Describe(File.ReadAllBytes(exe)))
        {
            Console.WriteLine(line);
        }

        return 0;
    }
    catch (Exception e) when (e is IOException or UnauthorizedAccessException or BadImageFormatException or InvalidDataException)
    {
        Console.Error.WriteLine($"WindowsResources: cannot read the resources of {exe}: {e.Message}");
        return 1;
    }
}

Console.Error.WriteLine("Usage: WindowsResources write DIR VERSION | read EXE");
return 2;
