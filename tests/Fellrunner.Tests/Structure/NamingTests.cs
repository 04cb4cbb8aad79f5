/*
 * Reads the source of each project as syntax trees and reports private fields that break the
 * naming rule. Projects supplies one test case per project folder, and the test walks that
 * folder's files, skips build output and fields that are not private or are marked, and gathers
 * the rest before failing once with the full list. Nothing is compiled, so the decisions rest on
 * the written text alone.
 */
using Fellrunner.Tests.Desktop;
using Microsoft.CodeAnalysis;
using Microsoft.CodeAnalysis.CSharp;
using Microsoft.CodeAnalysis.CSharp.Syntax;

namespace Fellrunner.Tests.Structure;

/// <summary>
/// One naming rule for the private fields of every project: a field, static or readonly or not, is
/// <c>_camelCase</c>; a constant is <c>PascalCase</c>; a field whose name is fixed keeps it and carries
/// <c>[FixedName]</c>, so a name without the mark is free to change.
/// </summary>
public class NamingTests
{
    public static TheoryData<string> Projects()
    {
        var root = GameProcess.RepositoryRoot;
        var projects = new TheoryData<string>();
        // Sorted because the file system promises no order, and relative so that case names do not
        // depend on where the repository lies.
        foreach (var folder in Directory.EnumerateFiles(root, "*.csproj", SearchOption.AllDirectories)
                     .Where(path => !IsBuildOutput(root, path))
                     .Select(path => Path.GetRelativePath(root, Path.GetDirectoryName(path)!))
                     .Order(StringComparer.Ordinal))
        {
            projects.Add(folder);
        }
        return projects;
    }

    [Theory]
    [MemberData(nameof(Projects))]
    public void Private_fields_follow_the_naming_rule_or_carry_the_fixed_name_mark(string project)
    {
        var folder = Path.Combine(GameProcess.RepositoryRoot, project);
        var offenders = new List<string>();
        foreach (var file in Directory.EnumerateFiles(folder, "*.cs", SearchOption.AllDirectories).Where(f => !IsBuildOutput(folder, f)))
        {
            var tree = CSharpSyntaxTree.ParseText(File.ReadAllText(file), new CSharpParseOptions(LanguageVersion.Preview), file);
            // Events declared like fields have a syntax node of their own and are not matched
            // here.
            foreach (var field in tree.GetRoot().DescendantNodes().OfType<FieldDeclarationSyntax>())
            {
                if (!IsPrivate(field) || HasFixedNameMark(field)) continue;
                var isConst = field.Modifiers.Any(SyntaxKind.ConstKeyword);
                // One declaration can introduce several names, as in "int _a, b", and each is
                // judged separately.
                foreach (var variable in field.Declaration.Variables)
                {
                    var name = variable.Identifier.Text;
                    // _speed passes, while speed, _Speed and a lone underscore fail; a constant
                    // needs only an upper-case first letter.
                    var follows = isConst ? char.IsUpper(name[0]) : name.Length > 1 && name[0] == '_' && !char.IsUpper(name[1]);
                    if (follows) continue;
                    // Roslyn counts lines from 0, editors from 1.
                    var line = variable.GetLocation().GetLineSpan().StartLinePosition.Line + 1;
                    var type = field.Ancestors().OfType<BaseTypeDeclarationSyntax>().First().Identifier.Text;
                    offenders.Add($"{Path.GetRelativePath(folder, file)}:{line} {type}.{name}");
                }
            }
        }

        Assert.True(offenders.Count == 0,
            $"{offenders.Count} private fields of {project} are neither named by the rule (_camelCase, a const PascalCase) nor marked [FixedName]:\n"
            + string.Join("\n", offenders));
    }

    /// <summary>
    /// A class or struct field without an access modifier is private, whereas interface fields
    /// default to public. "private protected" does not count as private here.
    /// </summary>
    private static bool IsPrivate(FieldDeclarationSyntax field)
    {
        if (field.Parent is InterfaceDeclarationSyntax) return false;
        var modifiers = field.Modifiers;
        if (modifiers.Any(SyntaxKind.PrivateKeyword)) return !modifiers.Any(SyntaxKind.ProtectedKeyword);
        return !modifiers.Any(m => m.Kind() is SyntaxKind.PublicKeyword or SyntaxKind.InternalKeyword or SyntaxKind.ProtectedKeyword);
    }

    /// <summary>
    /// Compares the last part of the attribute's written name, so a namespace prefix or the
    /// Attribute suffix makes no difference.
    /// </summary>
    private static bool HasFixedNameMark(FieldDeclarationSyntax field) =>
        field.AttributeLists.SelectMany(list => list.Attributes).Any(attribute =>
            attribute.Name.ToString().Split('.')[^1] is "FixedName" or "FixedNameAttribute");

    /// <summary>
    /// Only whole folder names below the given folder count, so a "bin" higher up in the path
    /// excludes nothing.
    /// </summary>
    private static bool IsBuildOutput(string folder, string path) =>
        Path.GetRelativePath(folder, path).Split(Path.DirectorySeparatorChar).Any(part => part is "bin" or "obj");
}
