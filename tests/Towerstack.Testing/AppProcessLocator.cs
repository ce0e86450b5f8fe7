namespace Towerstack.Testing;

/// <summary>
/// Finds the built App and the dotnet host to run it with. The App's build output sits beside the test's own in
/// the artifacts tree (bin/PROJECT/CONFIG), so it is found relative to this assembly whatever TS_ARTIFACTS says;
/// TS_APP_DLL overrides the search.
/// </summary>
public static class AppProcessLocator
{
    public const string AppProject = "Towerstack.App";

    private static readonly Lazy<string> Dll = new(FindAppDll);

    public static string AppDll => Dll.Value;

    public static string DotnetHost
    {
        get
        {
            string? fromSdk = System.Environment.GetEnvironmentVariable("DOTNET_HOST_PATH");
            if (!string.IsNullOrEmpty(fromSdk) && File.Exists(fromSdk)) return fromSdk;
            string exe = OperatingSystem.IsWindows() ? "dotnet.exe" : "dotnet";
            var onPath = (System.Environment.GetEnvironmentVariable("PATH") ?? "")
                .Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries)
                .Select(dir => Path.Combine(dir, exe))
                .FirstOrDefault(File.Exists);
            return onPath ?? exe;
        }
    }

    private static string FindAppDll()
    {
        string? overridden = System.Environment.GetEnvironmentVariable("TS_APP_DLL");
        if (!string.IsNullOrEmpty(overridden))
            return File.Exists(overridden) ? overridden : throw new FileNotFoundException("TS_APP_DLL points nowhere", overridden);

        var here = new DirectoryInfo(AppContext.BaseDirectory.TrimEnd(Path.DirectorySeparatorChar));
        var candidates = new List<string>();
        // Artifacts layout: <artifacts>/bin/<project>/<config>/ — the App is built in the same configuration.
        if (here.Parent?.Parent is { } bin)
            candidates.Add(Path.Combine(bin.FullName, AppProject, here.Name, AppProject + ".dll"));
        // Copied next to the tests by a project reference.
        candidates.Add(Path.Combine(here.FullName, AppProject + ".dll"));
        foreach (var candidate in candidates)
            if (File.Exists(candidate) && File.Exists(Path.ChangeExtension(candidate, ".runtimeconfig.json")))
                return candidate;
        throw new FileNotFoundException(
            "the built App was not found; build src/Towerstack.App first (looked in: " + string.Join(", ", candidates) + ")");
    }
}
