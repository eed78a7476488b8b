using System.Collections.Immutable;
using System.Linq;
using Microsoft.CodeAnalysis;
using Microsoft.CodeAnalysis.Diagnostics;

namespace Tunevo.Analyzers;

/// <summary>
/// Lets the naming and visible-field rules pass over a declaration marked as one of the system's own names
/// (<c>[FixedName]</c>): its underscores and odd spellings are what stored files, content, scripts and tests
/// use, and its public fields are what the scene sets. Only the declaration the diagnostic is about counts: a
/// mark on a type exempts the type's name, not its members, and a mark on a method not its parameters, so a
/// new name beside a marked one is still held to the rules.
/// </summary>
[DiagnosticAnalyzer(LanguageNames.CSharp)]
public sealed class FixedNameSuppressor : DiagnosticSuppressor
{
    public const string AttributeName = "Tunevo.Formats.Naming.FixedNameAttribute";

    private const string Justification = "The name is marked as the system's own, which may not change.";

    internal static readonly SuppressionDescriptor Underscores = new("TNV1707", "CA1707", Justification);
    internal static readonly SuppressionDescriptor VisibleField = new("TNV1051", "CA1051", Justification);
    internal static readonly SuppressionDescriptor VisibleStatic = new("TNV2211", "CA2211", Justification);

    public override ImmutableArray<SuppressionDescriptor> SupportedSuppressions { get; } =
        ImmutableArray.Create(Underscores, VisibleField, VisibleStatic);

    public override void ReportSuppressions(SuppressionAnalysisContext context)
    {
        foreach (var diagnostic in context.ReportedDiagnostics)
        {
            var descriptor = SupportedSuppressions.FirstOrDefault(s => s.SuppressedDiagnosticId == diagnostic.Id);
            if (descriptor == null) continue;
            var symbol = DeclaredAt(context, diagnostic.Location);
            if (symbol != null && IsMarked(symbol)) context.ReportSuppression(Suppression.Create(descriptor, diagnostic));
        }
    }

    /// <summary>The innermost declaration at <paramref name="location"/>: a field's own declarator, a parameter, a member, a type.</summary>
    private static ISymbol? DeclaredAt(SuppressionAnalysisContext context, Location location)
    {
        if (!location.IsInSource || location.SourceTree == null) return null;
        var tree = location.SourceTree;
        var model = context.GetSemanticModel(tree);
        var node = tree.GetRoot(context.CancellationToken).FindNode(location.SourceSpan, getInnermostNodeForTie: true);
        for (; node != null; node = node.Parent)
        {
            var symbol = model.GetDeclaredSymbol(node, context.CancellationToken);
            if (symbol != null) return symbol;
        }
        return null;
    }

    private static bool IsMarked(ISymbol symbol) =>
        symbol.GetAttributes().Any(a => a.AttributeClass?.ToDisplayString() == AttributeName);
}
