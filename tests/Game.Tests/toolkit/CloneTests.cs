/*
 * Checks that QLMaths.Clone makes a deep copy of an object graph, using small serializable types
 * whose fields cover arrays, collections, structs, boxed values, cycles and private state. Sample
 * builds one graph that shares a key and a child and points back to its root. The tests clone it,
 * then compare values, reference identity and lookups, or change the source to show that the copy
 * does not follow. The last test checks that types without the Serializable attribute are refused.
 */
using System.Collections;
using System.Numerics;
using Quillon.Tools;

namespace Stoplight.Game.Tests.Toolkit;

[Serializable]
public class SavedNode
{
    public string Name;
    public int[] Scores;
    public int[,] Grid;
    public List<SavedNode> Children = new();
    /// <summary>
    /// The comparer is part of what must survive cloning; with the default one a lookup of "GEMS"
    /// would miss the entry "Gems".
    /// </summary>
    public Dictionary<string, int> Counts = new(StringComparer.OrdinalIgnoreCase);
    public Dictionary<SavedKey, string> ByKey = new();
    public HashSet<SavedKey> Keys = new();
    public SavedNode Parent;
    public Vector3 Position;
    public SavedPair Pair;
    public object Boxed;

    /// <summary>
    /// The initializer makes the source non-null, so a null in the clone proves both that the field
    /// was skipped and that initializers did not run.
    /// </summary>
    [NonSerialized]
    public string Cache = "cached";
}

/// <summary>
/// Equality is not overridden, so keys match by reference and hash by identity. A cloned key hashes
/// differently from its source, and a table copied with its old buckets would not find it.
/// </summary>
[Serializable]
public sealed class SavedKey
{
    public int Id;
}

[Serializable]
public struct SavedPair
{
    public int Number;
    public List<string> Words;
}

public sealed class NotMarked
{
    public int Value;
}

[Serializable]
public sealed class HoldsUnmarked
{
    public NotMarked Inner = new();
}

[Serializable]
public sealed class DerivedNode : SavedNode
{
    private readonly int secret;

    /// <summary>
    /// There is no parameterless constructor and the field is private and readonly, so a clone has
    /// to be built without calling a constructor and filled field by field.
    /// </summary>
    public DerivedNode(int secret) => this.secret = secret;

    public int Secret => secret;
}

public sealed class CloneTests
{
    private static SavedNode Sample()
    {
        var key = new SavedKey { Id = 7 };
        var root = new SavedNode
        {
            Name = "root",
            Scores = new[] { 1, 2, 3 },
            Grid = new[,] { { 1, 2 }, { 3, 4 } },
            Position = new Vector3(1, 2, 3),
            Pair = new SavedPair { Number = 5, Words = new List<string> { "x" } },
            Boxed = new ArrayList { 1, "two" },
        };
        root.Counts["Gems"] = 3;
        root.ByKey[key] = "seven";
        root.Keys.Add(key);
        var child = new SavedNode { Name = "child", Parent = root };
        root.Children.Add(child);
        // The same child is added twice on purpose: the clone must hold one copied child in both
        // places, not two equal ones.
        root.Children.Add(child);
        return root;
    }

    [Fact]
    public void Clone_CopiesTheWholeGraph_IndependentlyOfTheSource()
    {
        var source = Sample();
        var copy = QLMaths.Clone(source);

        Assert.NotSame(source, copy);
        Assert.Equal("root", copy.Name);
        Assert.Equal(new[] { 1, 2, 3 }, copy.Scores);
        Assert.NotSame(source.Scores, copy.Scores);
        Assert.Equal(4, copy.Grid[1, 1]);
        Assert.NotSame(source.Grid, copy.Grid);
        Assert.Equal(new Vector3(1, 2, 3), copy.Position);
        Assert.Equal(5, copy.Pair.Number);
        Assert.NotSame(source.Pair.Words, copy.Pair.Words);
        Assert.Equal(new object[] { 1, "two" }, ((ArrayList)copy.Boxed).ToArray());

        // The source is changed after cloning, at three depths: an array element, a list inside a
        // struct, and a child object. Each would show through in the copy if that level were
        // shared.
        source.Scores[0] = 99;
        source.Pair.Words.Add("y");
        source.Children[0].Name = "renamed";
        Assert.Equal(1, copy.Scores[0]);
        Assert.Single(copy.Pair.Words);
        Assert.Equal("child", copy.Children[0].Name);
    }

    [Fact]
    public void Clone_KeepsSharedReferencesAndCycles_WithinTheCopy()
    {
        var source = Sample();
        var copy = QLMaths.Clone(source);

        Assert.Same(copy.Children[0], copy.Children[1]);
        Assert.Same(copy, copy.Children[0].Parent);
        var copiedKey = copy.Keys.Single();
        Assert.NotSame(source.Keys.Single(), copiedKey);
        // One key object sits in both the set and the dictionary, so copied references must be
        // tracked across the whole graph and not per collection.
        Assert.Same(copiedKey, copy.ByKey.Keys.Single());
    }

    [Fact]
    public void Clone_RebuildsHashedCollections_SoTheirCopiedKeysAreFound_AndKeepsTheirComparers()
    {
        var copy = QLMaths.Clone(Sample());

        var key = copy.Keys.Single();
        Assert.Contains(key, copy.Keys);
        Assert.Equal("seven", copy.ByKey[key]);
        Assert.Equal(3, copy.Counts["GEMS"]);
    }

    [Fact]
    public void Clone_LeavesNonSerializedFieldsAtTheirDefault_AndCopiesPrivateAndBaseFields()
    {
        var source = new DerivedNode(42) { Name = "derived" };
        var copy = QLMaths.Clone(source);

        Assert.Null(copy.Cache);
        Assert.Equal(42, copy.Secret);
        Assert.Equal("derived", copy.Name);
    }

    [Fact]
    public void Clone_OfNothing_IsNothing()
    {
        // Null gives null when the declared type is serializable; numbers and strings come back
        // with the same value.
        Assert.Null(QLMaths.Clone<SavedNode>(null));
        Assert.Null(QLMaths.Clone<string>(null));
        Assert.Equal(5, QLMaths.Clone(5));
        Assert.Equal("text", QLMaths.Clone("text"));
    }

    /// <summary>
    /// The second case passes null, so the declared type is checked before the value. The third
    /// hides the unmarked type in a field, and the fourth in a list whose declared element type is
    /// object, so the check has to follow runtime types as well.
    /// </summary>
    public static TheoryData<Action> UnmarkedTypes => new()
    {
        () => QLMaths.Clone(new NotMarked()),
        () => QLMaths.Clone<NotMarked>(null),
        () => QLMaths.Clone(new HoldsUnmarked()),
        () => QLMaths.Clone<object>(new List<object> { new NotMarked() }),
    };

    [Theory]
    [MemberData(nameof(UnmarkedTypes))]
    public void Clone_OfAnythingNotMarkedSerializable_FailsNamingTheSource(Action clone)
    {
        var e = Assert.Throws<ArgumentException>(clone);
        Assert.Equal("source", e.ParamName);
        Assert.StartsWith("The type must be serializable.", e.Message);
    }
}
