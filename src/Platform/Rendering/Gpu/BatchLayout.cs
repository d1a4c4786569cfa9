namespace Stoplight.Platform;

/// <summary>
/// Where the members of a batch go in its pieces (each at most <see cref="BatchLayout{T}.PieceVertices"/> vertices,
/// a member never split) and which of them must be written again: a member that is the same as the one held at its
/// place, at the same place, is kept as it is.
/// </summary>
/// <typeparam name="T">What tells two members apart (the part, its mesh and the versions of its mesh and transform).</typeparam>
internal sealed class BatchLayout<T> where T : IEquatable<T>
{
    /// <summary>A member's place: its piece, first vertex and first index there.</summary>
    public readonly record struct Slot(int Piece, int Vertex, int Index);

    private readonly int pieceVertices;
    private readonly List<T> held = new();
    private readonly List<Slot> heldSlots = new();
    private readonly List<Slot> slots = new();
    private readonly List<(int Vertices, int Indices)> pieces = new();

    public BatchLayout(int pieceVertices = ushort.MaxValue) => this.pieceVertices = Math.Max(1, pieceVertices);

    /// <summary>The members held now, in order.</summary>
    public IReadOnlyList<T> Held => held;

    /// <summary>The places of the members last planned.</summary>
    public IReadOnlyList<Slot> Slots => slots;

    /// <summary>Vertices and indices of every piece of the last plan.</summary>
    public IReadOnlyList<(int Vertices, int Indices)> Pieces => pieces;

    /// <summary>Whether <paramref name="wanted"/> is exactly what is held.</summary>
    public bool Holds(List<T> wanted)
    {
        if (held.Count != wanted.Count) return false;
        for (int i = 0; i < held.Count; i++)
            if (!held[i].Equals(wanted[i]))
                return false;
        return true;
    }

    /// <summary>Places members of the given sizes (vertices, indices) one after another.</summary>
    public void Plan(List<(int Vertices, int Indices)> sizes)
    {
        slots.Clear();
        pieces.Clear();
        int piece = 0, vertex = 0, index = 0;
        foreach (var (nv, ni) in sizes)
        {
            if (vertex + nv > pieceVertices && vertex > 0)
            {
                pieces.Add((vertex, index));
                piece++;
                vertex = 0;
                index = 0;
            }
            slots.Add(new Slot(piece, vertex, index));
            vertex += nv;
            index += ni;
        }
        if (sizes.Count > 0) pieces.Add((vertex, index));
    }

    /// <summary>Whether member <paramref name="k"/> of the plan must be written (it is not what is held at its place).</summary>
    public bool MustWrite(int k, List<T> wanted) =>
        k >= held.Count || !held[k].Equals(wanted[k]) || heldSlots[k] != slots[k];

    /// <summary>Records <paramref name="wanted"/>, placed as planned, as what is held now.</summary>
    public void Commit(List<T> wanted)
    {
        held.Clear();
        held.AddRange(wanted);
        heldSlots.Clear();
        heldSlots.AddRange(slots);
    }

    /// <summary>Forgets what is held (everything is written at the next plan).</summary>
    public void Clear()
    {
        held.Clear();
        heldSlots.Clear();
    }
}
