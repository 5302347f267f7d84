using System.Reflection;
using System.Runtime.CompilerServices;

namespace Quorvex.Game.Tests.Runtime;

/// <summary>
/// The game's type names follow .NET style, but for those its design fixes: every such type is on the
/// one list of them, and the list holds no other. (The build checks the members; a type is excepted
/// where it is declared, so this keeps those exceptions and the list the same.)
/// </summary>
public sealed class FixedNameTests
{
    /// <summary>PascalCase as the build's naming rule reads a name with no word separator: it starts upper-case.</summary>
    private static bool IsDotNetStyle(string name) => name.Length > 0 && char.IsUpper(name[0]);

    [Fact]
    public void EveryTypeNamedOutsideDotNetStyle_IsOneTheDesignFixes_AndTheListHoldsNoOther()
    {
        var departing = typeof(Game_Manager).Assembly.GetTypes()
            .Where(t => t.GetCustomAttribute<CompilerGeneratedAttribute>() == null && !Name(t).Contains('<'))
            .Where(t => !IsDotNetStyle(t.Name))
            .Select(Name)
            .Order(StringComparer.Ordinal);
        Assert.Equal(FixedNames.Classes.Order(StringComparer.Ordinal), departing);
    }

    private static string Name(Type t) => t.DeclaringType is { } outer ? Name(outer) + "." + t.Name : t.Name;
}
