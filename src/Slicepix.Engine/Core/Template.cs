namespace Slicepix.Engine.Core;

/// <summary>
/// Something to clone tiles, panels and buttons from: either a prepared element (kept out of the
/// live tree, so it never wakes) or a function that builds a fresh one.
/// </summary>
public sealed class Template
{
    readonly Element? prepared;
    readonly Func<Element>? build;

    public Template(Element prepared) => this.prepared = prepared ?? throw new ArgumentNullException(nameof(prepared));
    public Template(Func<Element> build) => this.build = build ?? throw new ArgumentNullException(nameof(build));

    /// <summary>The prepared element, or null for a builder template.</summary>
    public Element? Prepared => prepared;

    /// <summary>A new copy as the last child of <paramref name="parent"/>, keeping its local layout.</summary>
    public Element Instantiate(Element? parent)
    {
        if (prepared is not null)
            return prepared.Clone(parent);
        var e = build!();
        if (parent is not null)
            e.SetParent(parent);
        return e;
    }

    public static implicit operator Template(Element prepared) => new(prepared);
}
