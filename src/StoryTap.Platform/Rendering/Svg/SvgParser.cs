/*
 * Walks the XML forward once and builds a tree of groups and shapes, handing each element's
 * resolved style down to its children. Every element's attributes are first copied into one shared
 * list, which the lookup helpers search, so an element must take what it needs before a nested one
 * refills the list. Gradients are gathered by id on the way, and paint references are only checked
 * at the end. Anything undrawable ends the parse with an exception that carries its position. The
 * collected state is not reset, so an instance serves one parse.
 */
using System.Numerics;
using System.Xml;

namespace StoryTap.Platform.Rendering.Svg;

/// <summary>One pass over the XML into an <see cref="SvgDocument"/>; see there for what it refuses.</summary>
internal sealed class SvgParser(XmlReader reader)
{
    private const string SvgNamespace = "http://www.w3.org/2000/svg";
    private const string XlinkNamespace = "http://www.w3.org/1999/xlink";

    // Deeper than any art nests; a hostile file cannot run the reader out of stack.
    private const int MaxDepth = 128;

    /// <summary>
    /// The attributes of the element read last; the next call to ReadAttributes replaces them.
    /// </summary>
    private readonly List<Attribute> _attributes = [];
    /// <summary>
    /// Scratch space shared by the number readers. Whoever keeps numbers from it must copy them,
    /// because the next list overwrites it.
    /// </summary>
    private readonly List<float> _numbers = [];
    private readonly Dictionary<string, SvgGradient> _gradients = new(StringComparer.Ordinal);
    /// <summary>
    /// Each url(#id) met in a fill or stroke, with the attribute it came from so that a late
    /// refusal can still point at it.
    /// </summary>
    private readonly List<(string Id, Attribute At)> _references = [];
    /// <summary>
    /// Null when the root gives no usable area; percentages in user space then resolve to 0.
    /// </summary>
    private Vector4? _viewport;

    public SvgDocument Parse()
    {
        try
        {
            // A root without a namespace is accepted as well as one in the SVG namespace.
            if (reader.MoveToContent() != XmlNodeType.Element || reader.LocalName != "svg" || !IsSvgNamespace(reader.NamespaceURI))
            {
                throw Refuse($"the root element is <{reader.LocalName}>, not <svg>");
            }

            // Must be set before the children are read, since gradients turn percentages into user
            // units with it.
            _viewport = SvgValues.Viewport(reader.GetAttribute("viewBox"), reader.GetAttribute("width"), reader.GetAttribute("height"), _numbers);
            // The root comes back null only when its display is none; an empty group then stands
            // in, so the document still has a root.
            var root = ReadGroup(SvgStyle.Initial, 0, isRoot: true) ?? new SvgGroup(Matrix3x2.Identity, 1f, []);
            // Waits until the whole document is read, because a shape may refer to a gradient that
            // is defined after it.
            foreach (var (id, at) in _references)
            {
                if (!_gradients.ContainsKey(id))
                {
                    throw Refuse($"{at.Name}=\"{at.Value}\": no gradient in this file has the id \"{id}\"", at);
                }
            }

            return new SvgDocument(_viewport, root, _gradients);
        }
        catch (XmlException e)
        {
            // The reader meets malformed XML as it goes, so this can come from any depth of the
            // walk; it is turned into the same kind of refusal as undrawable content.
            throw new SvgRefusedException(new SvgProblem("not well-formed XML here", e.LineNumber, e.LinePosition), e);
        }
    }

    private static bool IsSvgNamespace(string uri) => uri.Length == 0 || uri == SvgNamespace;

    // Text for people and tools, never drawn.
    private static bool IsDescriptive(string name) => name is "title" or "desc" or "metadata";

    // ---- elements

    /// <summary>Reads the element the reader is on, to its end; null when it draws nothing.</summary>
    private SvgNode? ReadElement(SvgStyle parent, int depth)
    {
        // The root is depth 0 and its children depth 1, so an element at depth 128 still passes
        // and one at 129 is refused. ReadElement and ReadGroup call each other, which makes this
        // the bound on their recursion.
        if (depth > MaxDepth)
        {
            throw Refuse($"elements nested deeper than {MaxDepth}");
        }

        if (!IsSvgNamespace(reader.NamespaceURI))
        {
            // An editor's own elements (its page settings, its metadata) draw nothing.
            SkipChildren();
            return null;
        }

        switch (reader.LocalName)
        {
            case "g":
                // Hands over the same depth; ReadGroup adds one for its children.
                return ReadGroup(parent, depth, isRoot: false);
            case "defs":
                // Only its gradients matter: the painter has no <use> that could draw its shapes.
                ReadGroup(parent, depth, isRoot: false);
                // The gradients inside have been registered by now. The shapes were parsed too, so
                // an undrawable one in defs is still refused.
                return null;
            case "path" or "rect" or "circle" or "ellipse" or "line" or "polyline" or "polygon":
                return ReadShape(parent);
            case "linearGradient" or "radialGradient":
                ReadGradient();
                return null;
            case var name when IsDescriptive(name):
                SkipChildren();
                return null;
            default:
                throw Refuse($"<{reader.LocalName}> cannot be drawn: the painter knows svg, g, defs, path, rect, circle, ellipse, line, polyline, polygon and gradients");
        }
    }

    private SvgGroup? ReadGroup(SvgStyle parent, int depth, bool isRoot)
    {
        var own = ReadCommon(parent, out var transform, out var opacity, out var hidden);
        var children = new List<SvgNode>();
        // Asks about the element itself, which works because ReadAttributes moves the reader back
        // from the attributes. An empty element has no end tag to look for.
        if (!reader.IsEmptyElement)
        {
            var end = reader.Depth;
            // A start tag and its end tag share one depth, so this stops at this group's own end.
            // It relies on each ReadElement call leaving the reader at the end of the child, from
            // where Read goes on to the next sibling.
            while (reader.Read() && !(reader.NodeType == XmlNodeType.EndElement && reader.Depth == end))
            {
                if (reader.NodeType == XmlNodeType.Element && ReadElement(own, depth + 1) is { } child)
                {
                    children.Add(child);
                }
            }
        }

        // Hidden is only applied after the children were read, so gradients in a hidden group stay
        // usable and its contents can still be refused. A group without drawable children is
        // dropped, except for the root.
        return hidden || (children.Count == 0 && !isRoot) ? null : new SvgGroup(transform, opacity, children);
    }

    private SvgShape? ReadShape(SvgStyle parent)
    {
        var name = reader.LocalName;
        var style = ReadCommon(parent, out var transform, out var opacity, out var hidden);
        // The builders look up their geometry in the shared attribute list and may give null for a
        // shape with nothing to draw.
        var shape = name switch
        {
            "path" => Path(transform, opacity, style),
            "rect" => Rect(transform, opacity, style),
            "circle" => Circle(transform, opacity, style),
            "ellipse" => Ellipse(transform, opacity, style),
            "line" => Line(transform, opacity, style),
            _ => Poly(transform, opacity, style, name == "polygon"),
        };

        // Passes whatever is nested in the shape, such as a title, without examining it, and
        // leaves the reader at the shape's end as ReadGroup expects.
        SkipChildren();
        // Visibility is tested on shapes and not on groups: it inherits, so a child of a hidden
        // group can set itself visible again.
        return hidden || !style.Visible ? null : shape;
    }

    private SvgShape? Path(Matrix3x2 transform, float opacity, SvgStyle style)
    {
        // Missing or blank path data draws nothing and is no error; any other data is checked
        // before its text is stored as it stands.
        if (Find("d") is not { } at || at.Value.AsSpan().Trim().IsEmpty)
        {
            return null;
        }

        if (SvgValues.PathDataProblem(at.Value) is { } problem)
        {
            throw Refuse(problem, at);
        }

        return new SvgShape(transform, opacity, SvgShapeKind.Path, style) { PathData = at.Value };
    }

    private SvgShape? Rect(Matrix3x2 transform, float opacity, SvgStyle style)
    {
        // All values are read before the test for an empty box, so a malformed one is refused even
        // when the rectangle would draw nothing.
        float x = Length("x"), y = Length("y"), width = Size("width"), height = Size("height");
        var (rx, ry) = Radii();
        if (width == 0 || height == 0)
        {
            return null;
        }

        // Each corner radius is at most half its side.
        var cornerX = Math.Min(rx, width / 2f);
        // Both radii are limited separately: rx 30 and ry 5 on a 40 by 20 box become 20 and 5.
        var cornerY = Math.Min(ry, height / 2f);
        return new SvgShape(transform, opacity, SvgShapeKind.Rect, style) { Box = new Vector4(x, y, width, height), Rx = cornerX, Ry = cornerY };
    }

    private SvgShape? Circle(Matrix3x2 transform, float opacity, SvgStyle style)
    {
        float cx = Length("cx"), cy = Length("cy"), r = Size("r");
        // Stored as the bounding box of an ellipse: cx 50, cy 50 and r 10 give the box 40, 40, 20,
        // 20. A missing or zero r draws nothing.
        return r == 0 ? null : new SvgShape(transform, opacity, SvgShapeKind.Ellipse, style) { Box = new Vector4(cx - r, cy - r, 2 * r, 2 * r) };
    }

    private SvgShape? Ellipse(Matrix3x2 transform, float opacity, SvgStyle style)
    {
        float cx = Length("cx"), cy = Length("cy");
        var (radiusX, radiusY) = Radii();
        return radiusX == 0 || radiusY == 0
            ? null
            : new SvgShape(transform, opacity, SvgShapeKind.Ellipse, style) { Box = new Vector4(cx - radiusX, cy - radiusY, 2 * radiusX, 2 * radiusY) };
    }

    /// <summary>The element's rx and ry; one radius given stands for both, none is 0.</summary>
    private (float X, float Y) Radii()
    {
        // Nullable, so that a radius left out differs from one given as 0: rx 4 alone gives 4 and
        // 4, but rx 4 with ry 0 gives 4 and 0.
        float? rx = Find("rx") is { } rxAt ? Size(rxAt) : null, ry = Find("ry") is { } ryAt ? Size(ryAt) : null;
        return (rx ?? ry ?? 0f, ry ?? rx ?? 0f);
    }

    /// <summary>
    /// An open polyline of two points; an absent coordinate counts as 0.
    /// </summary>
    private SvgShape Line(Matrix3x2 transform, float opacity, SvgStyle style) =>
        new(transform, opacity, SvgShapeKind.Polyline, style) { Points = [Length("x1"), Length("y1"), Length("x2"), Length("y2")] };

    private SvgShape? Poly(Matrix3x2 transform, float opacity, SvgStyle style, bool closed)
    {
        if (Find("points") is not { } at)
        {
            return null;
        }

        _numbers.Clear();
        // Points are kept as a flat list, x then y, so an odd count means a coordinate without its
        // partner.
        if (!SvgValues.TryNumbers(at.Value, _numbers) || _numbers.Count % 2 != 0)
        {
            throw Refuse($"points=\"{at.Value}\" is not a list of x, y pairs", at);
        }

        // Four numbers make two points, the least that is kept. The list is copied because the
        // scratch list will be reused.
        return _numbers.Count < 4 ? null : new SvgShape(transform, opacity, closed ? SvgShapeKind.Polygon : SvgShapeKind.Polyline, style) { Points = [.. _numbers] };
    }

    private void ReadGradient()
    {
        var radial = reader.LocalName == "radialGradient";
        ReadAttributes();
        foreach (var at in _attributes)
        {
            // Names are stored without their prefix, so this matches both href and xlink:href.
            if (at.Name == "href")
            {
                throw Refuse("a gradient that takes its stops from another (href) cannot be drawn; give it its own stops", at);
            }
        }

        var id = Find("id")?.Value;
        var units = Find("gradientUnits")?.Value ?? "objectBoundingBox";
        var userSpace = units switch
        {
            "userSpaceOnUse" => true,
            "objectBoundingBox" => false,
            _ => throw Refuse($"gradientUnits=\"{units}\" is neither userSpaceOnUse nor objectBoundingBox", Find("gradientUnits")),
        };
        var transform = Matrix3x2.Identity;
        if (Find("gradientTransform") is { } transformAt && !SvgValues.TryTransform(transformAt.Value, _numbers, out transform))
        {
            throw Refuse($"gradientTransform=\"{transformAt.Value}\" is not a transform list", transformAt);
        }

        var spread = Find("spreadMethod") is { } spreadAt
            ? spreadAt.Value switch
            {
                "pad" => SvgSpread.Pad,
                "reflect" => SvgSpread.Reflect,
                "repeat" => SvgSpread.Repeat,
                _ => throw Refuse($"spreadMethod=\"{spreadAt.Value}\" is not pad, reflect or repeat", spreadAt),
            }
            : SvgSpread.Pad;

        // Read before the stops, which reuse the attribute list.
        float x1 = Coordinate("x1", 0f, userSpace, 0), y1 = Coordinate("y1", 0f, userSpace, 1);
        // The fallbacks run the default gradient from left to right: x from 0 to 1 with y staying
        // at 0.
        float x2 = Coordinate("x2", 1f, userSpace, 0), y2 = Coordinate("y2", 0f, userSpace, 1);
        float cx = Coordinate("cx", 0.5f, userSpace, 0), cy = Coordinate("cy", 0.5f, userSpace, 1), r = Coordinate("r", 0.5f, userSpace, 2);
        // The focus defaults to the centre, which is already in its final units. Without the
        // resolved flag, a centre of 100 in a viewport 200 wide would be scaled again to 20000.
        float fx = Coordinate("fx", cx, userSpace, 0, resolved: true), fy = Coordinate("fy", cy, userSpace, 1, resolved: true);
        if (r < 0)
        {
            throw Refuse("a radial gradient's r may not be negative", Find("r"));
        }

        // Runs even for a gradient without an id, which is then dropped: the reader has to reach
        // the gradient's end and its stops are still checked.
        var stops = ReadStops();
        if (id is not null)
        {
            // The first of two gradients with one id is the one a reference finds.
            _gradients.TryAdd(id, new SvgGradient(radial, stops)
            {
                UserSpace = userSpace,
                Transform = transform,
                Spread = spread,
                X1 = x1,
                Y1 = y1,
                X2 = x2,
                Y2 = y2,
                Cx = cx,
                Cy = cy,
                R = r,
                Fx = fx,
                Fy = fy,
            });
        }
    }

    private List<SvgGradientStop> ReadStops()
    {
        var stops = new List<SvgGradientStop>();
        if (reader.IsEmptyElement)
        {
            return stops;
        }

        var end = reader.Depth;
        while (reader.Read() && !(reader.NodeType == XmlNodeType.EndElement && reader.Depth == end))
        {
            if (reader.NodeType != XmlNodeType.Element)
            {
                continue;
            }

            // Foreign and descriptive elements are passed over; any other element except a stop is
            // refused below.
            if (!IsSvgNamespace(reader.NamespaceURI) || IsDescriptive(reader.LocalName))
            {
                SkipChildren();
                continue;
            }

            if (reader.LocalName != "stop")
            {
                throw Refuse($"<{reader.LocalName}> cannot be drawn inside a gradient, which holds only stops");
            }

            // Replaces the gradient's own attributes in the shared list; from here on Find sees
            // the stop.
            ReadAttributes();
            // A stop without an offset starts from 0 and is then raised to the previous stop's
            // offset.
            var offset = 0f;
            if (Find("offset") is { } offsetAt)
            {
                if (!SvgValues.TryFraction(offsetAt.Value, out offset, out _))
                {
                    throw Refuse($"offset=\"{offsetAt.Value}\" is not a number or a percentage", offsetAt);
                }
            }

            uint rgb = 0;
            var opacity = 1f;
            // Style declarations come after the attributes, so a later stop-color or stop-opacity
            // overwrites an earlier one. Other names are ignored.
            foreach (var at in Declarations())
            {
                switch (at.Name)
                {
                    case "stop-color":
                        rgb = at.Value.Trim() is "inherit" ? rgb : SvgValues.TryColor(at.Value, out var color) ? color : throw Refuse($"stop-color=\"{at.Value}\" is not a colour the painter knows", at);
                        break;
                    case "stop-opacity":
                        opacity = Opacity(at);
                        break;
                }
            }

            // Offsets never go back: a stop before the previous one sits on it.
            offset = Math.Clamp(offset, stops.Count > 0 ? stops[^1].Offset : 0f, 1f);
            // Offsets of 0.5, 0.3 and 1.4 are stored as 0.5, 0.5 and 1.
            stops.Add(new SvgGradientStop(offset, rgb, opacity));
            // Moves past the stop's own children, which the loop would otherwise take for contents
            // of the gradient.
            SkipChildren();
        }

        return stops;
    }

    /// <summary>A gradient coordinate: a fraction of the bounding box, or user units (a percentage of the viewport).</summary>
    private float Coordinate(string name, float fallback, bool userSpace, int axis, bool resolved = false)
    {
        // With a viewport 200 wide, a missing x2 in user space becomes 1 * 200 = 200; relative to
        // the bounding box it stays 1.
        if (Find(name) is not { } at)
        {
            // Defaults are fractions; in user space they are fractions of the viewport.
            return userSpace && !resolved ? fallback * ViewportExtent(axis) : fallback;
        }

        if (!SvgValues.TryFraction(at.Value, out var value, out var percent))
        {
            throw Refuse($"{name}=\"{at.Value}\" is not a number or a percentage", at);
        }

        // A percentage arrives as a fraction: 50% is 0.5 for a bounding box and 100 in a user
        // space 200 wide. A plain number is taken as it is in both.
        return userSpace && percent ? value * ViewportExtent(axis) : value;
    }

    // Width, height, or the normalised diagonal SVG uses for a radius.
    private float ViewportExtent(int axis) => _viewport is not { } box ? 0f : axis switch
    {
        0 => box.Z,
        1 => box.W,
        _ => MathF.Sqrt(((box.Z * box.Z) + (box.W * box.W)) / 2f),
    };

    // ---- attributes

    /// <summary>The element's style, transform, opacity and display, from its attributes; leaves the attributes read.</summary>
    private SvgStyle ReadCommon(SvgStyle parent, out Matrix3x2 transform, out float opacity, out bool hidden)
    {
        ReadAttributes();
        transform = Matrix3x2.Identity;
        opacity = 1f;
        hidden = false;
        // Starts from the parent's style, which is how properties inherit; transform, opacity and
        // display start afresh on each element.
        var style = parent;
        foreach (var at in Declarations())
        {
            switch (at.Name)
            {
                case "transform":
                    if (!SvgValues.TryTransform(at.Value, _numbers, out transform))
                    {
                        throw Refuse($"transform=\"{at.Value}\" is not a transform list", at);
                    }

                    break;
                case "opacity":
                    opacity = Opacity(at);
                    break;
                case "display":
                    // Assigned anew by each declaration, so a display attribute of none is undone
                    // by a style that says inline.
                    hidden = at.Value.Trim() == "none";
                    break;
                // These are refused because dropping them would change the picture; the value none
                // asks for nothing and passes.
                case "filter" or "mask" or "clip-path" or "marker" or "marker-start" or "marker-mid" or "marker-end":
                    if (at.Value.Trim() != "none")
                    {
                        throw Refuse($"{at.Name}=\"{at.Value}\" cannot be drawn: the painter has no {at.Name}", at);
                    }

                    break;
                case "href":
                    throw Refuse("a link (href) cannot be drawn", at);
                default:
                    if (at.Value.Trim() != "inherit")
                    {
                        // Names that Presentation does not know, such as id or the geometry, leave
                        // the style unchanged.
                        style = Presentation(style, at);
                    }

                    break;
            }
        }

        return style;
    }

    /// <summary>The style with one inherited property set from its attribute; the same instance for any other attribute.</summary>
    private SvgStyle Presentation(SvgStyle style, Attribute at)
    {
        // Each case makes a changed copy, so the parent's style stays as it was for the siblings
        // that follow.
        switch (at.Name)
        {
            case "fill":
                return style with { Fill = Paint(at) };
            case "fill-opacity":
                return style with { FillOpacity = Opacity(at) };
            case "fill-rule":
                // Keyword gives the position in the list, so 1 means evenodd.
                return style with { EvenOdd = Keyword(at, "nonzero", "evenodd") == 1 };
            case "stroke":
                return style with { Stroke = Paint(at) };
            case "stroke-opacity":
                return style with { StrokeOpacity = Opacity(at) };
            case "stroke-width":
                return style with { StrokeWidth = Size(at) };
            case "stroke-linecap":
                // The words must stay in the order of the SvgLineCap members, since the index is
                // cast: "round" gives 1, which is Round. The line join below depends on its enum
                // in the same way.
                return style with { LineCap = (SvgLineCap)Keyword(at, "butt", "round", "square") };
            case "stroke-linejoin":
                return style with { LineJoin = (SvgLineJoin)Keyword(at, "miter", "round", "bevel") };
            case "stroke-miterlimit":
                return SvgValues.TryNumber(at.Value, out var limit) && limit >= 1f
                    ? style with { MiterLimit = limit }
                    : throw Refuse($"stroke-miterlimit=\"{at.Value}\" is not a number of at least 1", at);
            case "stroke-dasharray":
                return style with { DashArray = Dashes(at) };
            case "stroke-dashoffset":
                return SvgValues.TryLength(at.Value, out var offset) ? style with { DashOffset = offset } : throw Refuse($"stroke-dashoffset=\"{at.Value}\" is not a length", at);
            case "visibility":
                // Only the first word shows the shape; hidden and collapse both make it invisible.
                return style with { Visible = Keyword(at, "visible", "hidden", "collapse") == 0 };
            default:
                return style;
        }
    }

    private SvgPaint Paint(Attribute at)
    {
        var value = at.Value.AsSpan().Trim();
        if (value is "none" or "transparent")
        {
            return SvgPaint.None;
        }

        if (value.StartsWith("url(", StringComparison.Ordinal))
        {
            var close = value.IndexOf(')');
            // Takes the text between the brackets without blanks or quotes, so url('#sky') gives
            // #sky. A missing bracket gives an empty target, which the next test refuses along
            // with a bare #.
            var target = close < 0 ? default : value[4..close].Trim().Trim("'\"");
            if (target.Length < 2 || target[0] != '#')
            {
                throw Refuse($"{at.Name}=\"{at.Value}\" does not refer to an element of this file (url(#id))", at);
            }

            // A fallback colour after the reference is never needed: the reference must resolve.
            var id = target[1..].ToString();
            // Only noted here and checked at the end of Parse. This also happens for hidden
            // elements, so their references must resolve too.
            _references.Add((id, at));
            return new SvgPaint(SvgPaintKind.Gradient, GradientId: id);
        }

        return SvgValues.TryColor(value, out var rgb)
            ? new SvgPaint(SvgPaintKind.Color, rgb)
            : throw Refuse($"{at.Name}=\"{at.Value}\" is not a paint the painter knows (none, a colour, or url(#gradient))", at);
    }

    /// <summary>
    /// Numbers out of range are clamped and not refused: 1.5 becomes 1, and 50% becomes 0.5.
    /// </summary>
    private float Opacity(Attribute at) =>
        SvgValues.TryFraction(at.Value, out var value, out _)
            ? Math.Clamp(value, 0f, 1f)
            : throw Refuse($"{at.Name}=\"{at.Value}\" is not a number or a percentage", at);

    /// <summary>
    /// Gives the index of the matching word, which callers compare or cast to an enum, so the order
    /// of the words is part of each call. The match is case-sensitive.
    /// </summary>
    private int Keyword(Attribute at, params ReadOnlySpan<string> words)
    {
        var value = at.Value.Trim();
        for (var i = 0; i < words.Length; i++)
        {
            if (value == words[i])
            {
                return i;
            }
        }

        throw Refuse($"{at.Name}=\"{at.Value}\" is not one of {string.Join(", ", words.ToArray())}", at);
    }

    /// <summary>
    /// An empty array stands for an unbroken line. Otherwise the count is even: "5 3 2" becomes 5 3
    /// 2 5 3 2.
    /// </summary>
    private float[] Dashes(Attribute at)
    {
        if (at.Value.Trim() == "none")
        {
            return [];
        }

        _numbers.Clear();
        // Units are blanked out so that "5px 3px" reads as a plain number list.
        if (!SvgValues.TryNumbers(at.Value.Replace("px", " ", StringComparison.Ordinal), _numbers) || _numbers.Exists(n => n < 0))
        {
            throw Refuse($"stroke-dasharray=\"{at.Value}\" is not a list of lengths that are not negative", at);
        }

        // Dashes and gaps that are all 0 would never advance along the line, so they count as no
        // dashes. The test also holds for a list without numbers.
        if (_numbers.TrueForAll(n => n == 0))
        {
            return [];
        }

        // An odd list repeats to make dash and gap pairs.
        return _numbers.Count % 2 == 0 ? [.. _numbers] : [.. _numbers, .. _numbers];
    }

    private float Length(string name)
    {
        if (Find(name) is not { } at)
        {
            return 0f;
        }

        // Negative values are allowed, as positions need them; Size is the variant that refuses
        // them.
        return SvgValues.TryLength(at.Value, out var value) ? value : throw Refuse($"{name}=\"{at.Value}\" is not a length in user units", at);
    }

    private float Size(string name) => Find(name) is { } at ? Size(at) : 0f;

    /// <summary>
    /// Zero passes, and the shape builders decide what a zero size means.
    /// </summary>
    private float Size(Attribute at) =>
        SvgValues.TryLength(at.Value, out var value) && value >= 0
            ? value
            : throw Refuse($"{at.Name}=\"{at.Value}\" is not a length in user units that is not negative", at);

    /// <summary>The element's attributes in this namespace (and links), with their positions.</summary>
    private void ReadAttributes()
    {
        _attributes.Clear();
        var info = (IXmlLineInfo)reader;
        if (reader.MoveToFirstAttribute())
        {
            do
            {
                var ns = reader.NamespaceURI;
                // Leaves out attributes of other namespaces, among them xmlns declarations and
                // those of editors. The rest are stored by local name, so xlink:href becomes href.
                if (ns.Length == 0 || ns == XlinkNamespace)
                {
                    _attributes.Add(new Attribute(reader.LocalName, reader.Value, info.LineNumber, info.LinePosition));
                }
            }
            while (reader.MoveToNextAttribute());

            // While on an attribute, the reader reports that attribute's name and depth, and the
            // callers need those of the element.
            reader.MoveToElement();
        }
    }

    /// <summary>The attributes, then the declarations of a style attribute, which win over them.</summary>
    private IEnumerable<Attribute> Declarations()
    {
        // Held back until the other attributes are out, wherever it stands in the tag. Callers let
        // the last value win, so this order gives style its precedence. The sequence is lazy and
        // walks the shared list, which must not be refilled during the loop.
        Attribute? style = null;
        foreach (var at in _attributes)
        {
            if (at.Name == "style")
            {
                style = at;
            }
            else
            {
                yield return at;
            }
        }

        if (style is not { } css)
        {
            yield break;
        }

        foreach (var declaration in css.Value.Split(';', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            var colon = declaration.IndexOf(':');
            // Refuses an entry with no colon or with nothing before it. Only the first colon
            // divides, so a value may contain more.
            if (colon <= 0)
            {
                throw Refuse($"style=\"{css.Value}\": \"{declaration}\" is not a property: value pair", css);
            }

            // Keeps the line and column of the style attribute, which is where a refusal of this
            // declaration will point.
            yield return css with { Name = declaration[..colon].Trim(), Value = declaration[(colon + 1)..].Trim() };
        }
    }

    /// <summary>
    /// Searches the attributes alone and does not look inside style. Null means absent; an
    /// attribute that is present but empty is still returned.
    /// </summary>
    private Attribute? Find(string name)
    {
        foreach (var at in _attributes)
        {
            if (at.Name == name)
            {
                return at;
            }
        }

        return null;
    }

    /// <summary>Moves to the end of the element the reader is on, past anything inside it.</summary>
    private void SkipChildren()
    {
        // An empty element has no end tag, so reading on would run into its siblings.
        if (reader.IsEmptyElement)
        {
            return;
        }

        var end = reader.Depth;
        while (reader.Read() && !(reader.NodeType == XmlNodeType.EndElement && reader.Depth == end))
        {
        }
    }

    /// <summary>
    /// Returns the exception for the caller to throw, which lets it stand in switch arms and
    /// conditional expressions. Without an attribute, the reader's current position is reported.
    /// </summary>
    private SvgRefusedException Refuse(string reason, Attribute? at = null)
    {
        if (at is { } place)
        {
            return new SvgRefusedException(new SvgProblem(reason, place.Line, place.Column));
        }

        var info = (IXmlLineInfo)reader;
        return new SvgRefusedException(new SvgProblem(reason, info.LineNumber, info.LinePosition));
    }

    /// <summary>
    /// A copy of the name, value and position, needed because the reader has moved on by the time a
    /// value is judged.
    /// </summary>
    private readonly record struct Attribute(string Name, string Value, int Line, int Column);
}
