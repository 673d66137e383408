namespace Roomcrawl.Engine.Interface;

/// <summary>
/// Places a node in its parent's rectangle. The node's local position (x, y) is its anchored
/// position: the offset in canvas units, y downwards, from the anchor point in the parent's
/// rectangle to this element's pivot. The node's local scale scales the element about its pivot.
/// </summary>
public sealed class UIElement : Component
{
    /// <summary>The point of the parent's rectangle the element hangs from: (0, 0) top-left, (1, 1) bottom-right.</summary>
    public Vec2 anchor = new(0.5f, 0.5f);

    /// <summary>The point of the element placed at the anchored position.</summary>
    public Vec2 pivot = new(0.5f, 0.5f);

    /// <summary>Size in canvas units (ignored when <see cref="stretch"/> is set).</summary>
    public Vec2 size = new(100f, 100f);

    /// <summary>Fill the parent's rectangle, inset by <see cref="inset"/> on every side.</summary>
    public bool stretch;

    public float inset;

    /// <summary>The anchored position: the node's local x and y.</summary>
    public Vec2 AnchoredPosition
    {
        get => new(Node.LocalPosition.x, Node.LocalPosition.y);
        set => Node.LocalPosition = new Vec3(value.x, value.y, Node.LocalPosition.z);
    }

    /// <summary>The canvas this element is drawn on: the nearest one up the hierarchy.</summary>
    public Canvas? Canvas
    {
        get
        {
            for (SceneNode? n = Node; n is not null; n = n.Parent)
            {
                Canvas? c = n.GetComponent<Canvas>();
                if (c is not null)
                {
                    return c;
                }
            }
            return null;
        }
    }

    /// <summary>The element's rectangle in canvas units, scales of the interface chain applied.</summary>
    public Rect CanvasRect
    {
        get
        {
            Rect parent = ParentRect(out float parentScale);
            if (stretch)
            {
                return new Rect(parent.X + inset, parent.Y + inset, MathF.Max(0f, parent.Width - 2f * inset), MathF.Max(0f, parent.Height - 2f * inset));
            }
            Vec2 anchorPoint = new(parent.X + anchor.x * parent.Width, parent.Y + anchor.y * parent.Height);
            Vec2 pivotPoint = anchorPoint + AnchoredPosition * parentScale;
            float sx = Node.LocalScale.x * parentScale;
            float sy = Node.LocalScale.y * parentScale;
            float w = size.x * sx;
            float h = size.y * sy;
            return new Rect(pivotPoint.x - pivot.x * w, pivotPoint.y - pivot.y * h, w, h);
        }
    }

    /// <summary>The element's rectangle in screen pixels.</summary>
    public Rect ScreenRect => CanvasRect.Scaled(Canvas?.Scale ?? 1f);

    /// <summary>The pivot's place in screen pixels.</summary>
    public Vec2 ScreenPosition
    {
        get
        {
            Rect r = ScreenRect;
            return new Vec2(r.X + pivot.x * r.Width, r.Y + pivot.y * r.Height);
        }
    }

    /// <summary>The scale the interface chain above this element applies (for drawing text and images).</summary>
    public float ChainScale
    {
        get
        {
            float s = Node.LocalScale.x;
            for (SceneNode? n = Node.Parent; n is not null; n = n.Parent)
            {
                if (n.GetComponent<UIElement>() is null)
                {
                    break;
                }
                s *= n.LocalScale.x;
            }
            return s;
        }
    }

    private Rect ParentRect(out float parentScale)
    {
        parentScale = 1f;
        SceneNode? p = Node.Parent;
        UIElement? parentElement = p?.GetComponent<UIElement>();
        if (parentElement is not null)
        {
            Rect r = parentElement.CanvasRect;
            parentScale = parentElement.ChainScale;
            return r;
        }
        Canvas? canvas = Canvas;
        if (canvas is null || canvas.World is null)
        {
            return new Rect(0f, 0f, 1080f, 1920f);
        }
        Vec2 s = canvas.Size;
        return new Rect(0f, 0f, s.x, s.y);
    }
}
