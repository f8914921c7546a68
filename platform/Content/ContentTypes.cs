using System.Collections.Concurrent;
using System.Reflection;

namespace Platform.Content;

/// <summary>
/// Resolves the type tags of content ("$type"): a full type name, or a short name when exactly one
/// loaded type carries it. The game's assemblies are loaded on the first miss.
/// </summary>
public static class ContentTypes
{
    private static readonly ConcurrentDictionary<string, Type?> s_Cache = new();
    private static readonly object s_LoadLock = new();
    private static bool s_ReferencesLoaded;

    /// <summary>
    /// The key of the executable's <see cref="AssemblyMetadataAttribute"/>s that name assemblies whose types only
    /// content names (<c>&lt;AssemblyMetadata Include="ContentAssembly" Value="Examples" /&gt;</c> in its project).
    /// </summary>
    public const string ContentAssemblyKey = "ContentAssembly";

    /// <summary>The type tagged <paramref name="tag"/>, or null; throws when a short name is ambiguous.</summary>
    public static Type? Resolve(string tag)
    {
        if (s_Cache.TryGetValue(tag, out var cached))
        {
            return cached;
        }

        var found = Search(tag);
        if (found is null)
        {
            LoadReferencedAssemblies();
            found = Search(tag);
        }

        s_Cache[tag] = found;
        return found;
    }

    private static Type? Search(string tag)
    {
        Type? shortMatch = null;
        foreach (var assembly in AppDomain.CurrentDomain.GetAssemblies())
        {
            if (assembly.IsDynamic)
            {
                continue;
            }

            var exact = assembly.GetType(tag, throwOnError: false);
            if (exact is not null)
            {
                return exact;
            }

            if (tag.Contains('.'))
            {
                continue;
            }

            foreach (var type in SafeTypes(assembly))
            {
                if (type.Name == tag && !type.IsNested)
                {
                    if (shortMatch is not null && shortMatch != type)
                    {
                        throw new InvalidOperationException($"type '{tag}' is ambiguous ({shortMatch.FullName}, {type.FullName}): use the full name");
                    }

                    shortMatch = type;
                }
            }
        }

        return shortMatch;
    }

    private static Type[] SafeTypes(Assembly assembly)
    {
        var name = assembly.GetName().Name ?? string.Empty;
        if (name.StartsWith("System", StringComparison.Ordinal) || name.StartsWith("Microsoft", StringComparison.Ordinal) || name == "mscorlib" || name == "netstandard")
        {
            return Type.EmptyTypes;
        }

        try
        {
            return assembly.GetTypes();
        }
        catch (ReflectionTypeLoadException ex)
        {
            return ex.Types.Where(t => t is not null).ToArray()!;
        }
    }

    private static void LoadReferencedAssemblies()
    {
        lock (s_LoadLock)
        {
            if (s_ReferencesLoaded)
            {
                return;
            }

            s_ReferencesLoaded = true;
            var seen = new HashSet<string>(AppDomain.CurrentDomain.GetAssemblies().Select(a => a.GetName().Name ?? string.Empty));
            var queue = new Queue<Assembly>(AppDomain.CurrentDomain.GetAssemblies().Where(a => !a.IsDynamic));
            while (queue.Count > 0)
            {
                foreach (var reference in queue.Dequeue().GetReferencedAssemblies())
                {
                    if (reference.Name is null || !seen.Add(reference.Name))
                    {
                        continue;
                    }

                    try
                    {
                        queue.Enqueue(Assembly.Load(reference));
                    }
                    catch (Exception ex) when (ex is FileNotFoundException or FileLoadException or BadImageFormatException)
                    {
                        // A reference that is not shipped holds no content types.
                    }
                }
            }

            // The compiler drops a project reference whose types the code never names (an executable whose
            // game types appear only in content). The executable names such assemblies in its metadata, which
            // holds inside a single-file bundle too; and the assemblies shipped beside it are loaded as well.
            foreach (var attribute in Assembly.GetEntryAssembly()?.GetCustomAttributes<AssemblyMetadataAttribute>() ?? [])
            {
                if (attribute.Key == ContentAssemblyKey && attribute.Value is { Length: > 0 } named && seen.Add(named))
                {
                    try
                    {
                        Assembly.Load(new AssemblyName(named));
                    }
                    catch (Exception ex) when (ex is FileNotFoundException or FileLoadException or BadImageFormatException)
                    {
                        // Not shipped with this build: its scenes report their unknown types as usual.
                    }
                }
            }

            foreach (var file in Directory.EnumerateFiles(AppContext.BaseDirectory, "*.dll"))
            {
                var name = Path.GetFileNameWithoutExtension(file);
                if (seen.Contains(name) || name.StartsWith("System", StringComparison.Ordinal) || name.StartsWith("Microsoft", StringComparison.Ordinal))
                {
                    continue;
                }

                try
                {
                    seen.Add(Assembly.Load(AssemblyName.GetAssemblyName(file)).GetName().Name ?? name);
                }
                catch (Exception ex) when (ex is FileNotFoundException or FileLoadException or BadImageFormatException)
                {
                    // Native libraries and foreign files hold no content types.
                }
            }
        }
    }
}
