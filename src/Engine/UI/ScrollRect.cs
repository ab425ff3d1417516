/*
 * Moves one rectangle inside another in answer to drags, wheel input and leftover motion. The work
 * rests on UpdateBounds, which measures both rectangles in the view's space; CalculateOffset, the
 * page methods and the normalised positions read those stored bounds, so it has to run after a
 * move and before they are used. The event handlers set the drag state, the velocity or the target
 * page, and LateUpdate then glides, springs or settles, samples the drag velocity and reports a
 * changed position. Drag, wheel and glide moves pass through SetContentAnchoredPosition, which
 * holds a locked axis still, while the normalised setters write the position directly.
 */
using System.Numerics;
using Engine.Core;
using Engine.Maths;

namespace Engine.UI;

/// <summary>
/// A scroll view: dragging moves <see cref="content"/> inside <see cref="viewport"/> (this object when
/// not set; put a <see cref="RectMask2D"/> on it to clip the content) horizontally, vertically or
/// both. Past the content's edges it stretches with resistance and springs back (elastic), stops
/// hard (clamped) or goes anywhere (unrestricted). Released, it glides on with its velocity and
/// slows by <see cref="decelerationRate"/> per second (inertia). With <see cref="snapToPages"/> it
/// rests only on pages of <see cref="pageSize"/> (the viewport's size when zero): a swipe past a
/// sixth of a page or fast enough turns one page in its direction, a shorter one springs back.
/// <see cref="normalizedPosition"/> is 0 … 1 along each axis (1 at the top vertically).
/// </summary>
public class ScrollRect : UIBehaviour, IInitializePotentialDragHandler, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler
{
    public enum MovementType { Unrestricted = 0, Elastic = 1, Clamped = 2 }

    public class ScrollRectEvent : UIEvent<Vector2> { }

    public class PageEvent : UIEvent<int> { }

    RectTransform? _content;
    RectTransform? _viewport;
    bool _horizontal = true;
    bool _vertical = true;
    MovementType _movementType = MovementType.Elastic;
    float _elasticity = 0.1f;
    bool _inertia = true;
    float _decelerationRate = 0.135f;
    float _scrollSensitivity = 1f;
    bool _snapToPages;
    Vector2 _pageSize;
    float _snapSmoothing = 12f;
    ScrollRectEvent _onValueChanged = new();
    PageEvent _onPageChanged = new();

    [NonSerialized] Vector2 _velocity;
    [NonSerialized] bool _dragging;
    [NonSerialized] Vector2 _pointerStart;
    /// <summary>
    /// Content position when the drag began; OnDrag adds the pointer's travel to it, and OnEndDrag
    /// measures the swipe from it.
    /// </summary>
    [NonSerialized] Vector2 _contentStart;
    [NonSerialized] Vector2 _prevPosition;
    [NonSerialized] bool _hasPrev;
    /// <summary>
    /// Both are in the view's local space and describe the content where it stood at the last
    /// UpdateBounds, so moving it makes them stale.
    /// </summary>
    [NonSerialized] Rect _viewBounds, _contentBounds;
    /// <summary>
    /// The page being headed for, not the one on screen: it changes as soon as a turn is decided,
    /// before the glide has arrived.
    /// </summary>
    [NonSerialized] int _page;

    /// <summary>
    /// Whatever == null treats as missing comes out as a plain null, so the "is null" and pattern
    /// tests in this class, which ignore an overloaded ==, agree with it.
    /// </summary>
    public RectTransform? content { get => _content == null ? null : _content; set => _content = value; }
    public RectTransform? viewport { get => _viewport == null ? null : _viewport; set => _viewport = value; }
    public bool horizontal { get => _horizontal; set => _horizontal = value; }
    public bool vertical { get => _vertical; set => _vertical = value; }
    public MovementType movementType { get => _movementType; set => _movementType = value; }
    /// <summary>Seconds the elastic spring takes (roughly) to bring the content back.</summary>
    public float elasticity { get => _elasticity; set => _elasticity = MathF.Max(0.001f, value); }
    public bool inertia { get => _inertia; set => _inertia = value; }
    /// <summary>Share of the velocity left after one second of gliding.</summary>
    public float decelerationRate { get => _decelerationRate; set => _decelerationRate = Math.Clamp(value, 0f, 1f); }
    public float scrollSensitivity { get => _scrollSensitivity; set => _scrollSensitivity = value; }
    public bool snapToPages { get => _snapToPages; set => _snapToPages = value; }
    /// <summary>Page step in the content's units (zero: the viewport's size).</summary>
    public Vector2 pageSize { get => _pageSize; set => _pageSize = value; }
    /// <summary>How fast the content settles on a page (per second, exponential).</summary>
    public float snapSmoothing { get => _snapSmoothing; set => _snapSmoothing = MathF.Max(0.1f, value); }
    public ScrollRectEvent onValueChanged { get => _onValueChanged; set => _onValueChanged = value ?? new ScrollRectEvent(); }
    public PageEvent onPageChanged { get => _onPageChanged; set => _onPageChanged = value ?? new PageEvent(); }

    public Vector2 velocity { get => _velocity; set => _velocity = value; }
    public bool isDragging => _dragging;

    public RectTransform viewRect => viewport ?? rectTransform;

    // ---- pages ----

    int PageAxis => _horizontal ? 0 : 1;

    /// <summary>
    /// A zero or negative size on the page axis falls back to the view's current size, so the step
    /// follows a resized view. With both axes on, the horizontal one counts.
    /// </summary>
    float PageStep
    {
        get
        {
            float s = PageAxis == 0 ? _pageSize.X : _pageSize.Y;
            if (s > 0) return s;
            var v = viewRect.rect;
            return PageAxis == 0 ? v.width : v.height;
        }
    }

    public int pageCount
    {
        get
        {
            UpdateBounds();
            float step = PageStep;
            if (step <= 0) return 1;
            float hidden = PageAxis == 0 ? _contentBounds.width - _viewBounds.width : _contentBounds.height - _viewBounds.height;
            // One page for the first view plus one per step still hidden. Content 900 wide in a
            // view of 300 with step 300 hides 600: 2 - 0.01 rounds up to 2, giving 3 pages. The
            // 0.01 keeps a rounding error of a unit or so from adding an empty page.
            return Math.Max(1, (int)MathF.Ceiling(hidden / step - 0.01f) + 1);
        }
    }

    public int currentPage => _page;

    /// <summary>Turns to a page (at once, or gliding there).</summary>
    public void ScrollToPage(int page, bool immediate = false)
    {
        int p = Math.Clamp(page, 0, pageCount - 1);
        bool changed = p != _page;
        // Stored before the event is raised, so a listener that reads currentPage sees the new
        // page. The glide is left to LateUpdate, which heads for this page while snapToPages is
        // on.
        _page = p;
        _velocity = Vector2.Zero;
        if (immediate && content is { } c) SetContentAnchoredPosition(PagePosition(p));
        if (changed) _onPageChanged.Invoke(p);
    }

    /// <summary>The content's anchored position that shows page <paramref name="page"/>.</summary>
    Vector2 PagePosition(int page)
    {
        // Callers make sure that content is set. The result first lines up the starting edges of
        // content and view, then shifts by whole steps: page 2 with step 300 puts the content's
        // left edge 600 left of the view's.
        UpdateBounds();
        var pos = content!.anchoredPosition;
        float step = PageStep * page;
        // Horizontal pages run left to right, vertical ones top to bottom.
        if (PageAxis == 0) pos.X += _viewBounds.xMin - _contentBounds.xMin - step;
        else pos.Y += _viewBounds.yMax - _contentBounds.yMax + step;
        return pos;
    }

    int NearestPage()
    {
        UpdateBounds();
        float step = PageStep;
        if (step <= 0) return 0;
        float scrolled = PageAxis == 0 ? _viewBounds.xMin - _contentBounds.xMin : _contentBounds.yMax - _viewBounds.yMax;
        // Having scrolled 400 with a step of 300 gives 1.33, so page 1. Content pulled before its
        // start gives a negative number, which the clamp turns into page 0.
        return Math.Clamp((int)MathF.Round(scrolled / step), 0, pageCount - 1);
    }

    // ---- normalised position ----

    public Vector2 normalizedPosition
    {
        get => new(horizontalNormalizedPosition, verticalNormalizedPosition);
        set { SetNormalized(value.X, 0); SetNormalized(value.Y, 1); }
    }

    public float horizontalNormalizedPosition
    {
        get { UpdateBounds(); return Normalized(0); }
        set => SetNormalized(value, 0);
    }

    public float verticalNormalizedPosition
    {
        get { UpdateBounds(); return Normalized(1); }
        set => SetNormalized(value, 1);
    }

    /// <summary>
    /// Reads the stored bounds, so the callers refresh them first. The result is not clamped:
    /// content stretched past an edge gives a value below 0 or above 1.
    /// </summary>
    float Normalized(int axis)
    {
        float cMin = axis == 0 ? _contentBounds.xMin : _contentBounds.yMin, vMin = axis == 0 ? _viewBounds.xMin : _viewBounds.yMin;
        float hidden = axis == 0 ? _contentBounds.width - _viewBounds.width : _contentBounds.height - _viewBounds.height;
        // With nothing hidden there is no range to divide by, so the answer is one of the two
        // ends.
        if (hidden <= 0.001f) return vMin > cMin + 0.001f ? 1 : 0;
        return (vMin - cMin) / hidden;
    }

    void SetNormalized(float value, int axis)
    {
        if (content is not { } c) return;
        UpdateBounds();
        float hidden = axis == 0 ? _contentBounds.width - _viewBounds.width : _contentBounds.height - _viewBounds.height;
        float vMin = axis == 0 ? _viewBounds.xMin : _viewBounds.yMin, cMin = axis == 0 ? _contentBounds.xMin : _contentBounds.yMin;
        // The inverse of Normalized: with 600 hidden, 0.5 puts the content's lower edge 300 before
        // the view's. The value is not clamped, and content no larger than the view gets the same
        // place for each value.
        float wantedMin = vMin - value * MathF.Max(0, hidden);
        var pos = c.anchoredPosition;
        if (axis == 0) pos.X += wantedMin - cMin; else pos.Y += wantedMin - cMin;
        // Moves below about 0.0001 units are skipped, so setting the current value again does not
        // stop a glide. A real move stops the velocity on this axis alone.
        if ((c.anchoredPosition - pos).LengthSquared() > 1e-8f)
        {
            c.anchoredPosition = pos;
            _velocity = axis == 0 ? new Vector2(0, _velocity.Y) : new Vector2(_velocity.X, 0);
            UpdateBounds();
        }
    }

    public void StopMovement() => _velocity = Vector2.Zero;

    // ---- dragging ----

    public virtual void OnInitializePotentialDrag(PointerEventData eventData)
    {
        // A press catches gliding content even if no drag follows.
        if (eventData.button == PointerEventData.InputButton.Left) _velocity = Vector2.Zero;
    }

    public virtual void OnBeginDrag(PointerEventData eventData)
    {
        if (eventData.button != PointerEventData.InputButton.Left || !IsActive() || content is null) return;
        UpdateBounds();
        // From where the finger went down: the content follows it exactly, threshold included.
        if (!RectTransformUtility.ScreenPointToLocalPointInRectangle(viewRect, eventData.pressPosition, out _pointerStart)) return;
        _contentStart = content.anchoredPosition;
        // Set last: if the pointer could not be converted above, the drag never starts and OnDrag
        // ignores the moves that follow.
        _dragging = true;
    }

    public virtual void OnDrag(PointerEventData eventData)
    {
        if (!_dragging || eventData.button != PointerEventData.InputButton.Left || !IsActive() || content is null) return;
        if (!RectTransformUtility.ScreenPointToLocalPointInRectangle(viewRect, eventData.position, out var local)) return;
        UpdateBounds();
        // Worked out from the start of the drag each time rather than added to the last position,
        // so the elastic resistance below does not build up from event to event.
        var position = _contentStart + (local - _pointerStart);
        // The bounds describe the content where it is now, so the offset is asked for the distance
        // between there and the wanted position.
        var offset = CalculateOffset(position - content.anchoredPosition);
        position += offset;
        if (_movementType == MovementType.Elastic)
        {
            // The offset has already put the content back on its edge; this lets part of the
            // overshoot through again. Pulled 100 past the left edge of a view 300 wide, the
            // content shows about 46.
            if (offset.X != 0) position.X -= RubberDelta(offset.X, _viewBounds.width);
            if (offset.Y != 0) position.Y -= RubberDelta(offset.Y, _viewBounds.height);
        }
        SetContentAnchoredPosition(position);
    }

    public virtual void OnEndDrag(PointerEventData eventData)
    {
        if (eventData.button != PointerEventData.InputButton.Left) return;
        if (!_dragging) return;
        _dragging = false;
        if (!_snapToPages || content is null) return;
        // A swipe past a sixth of a page, or a quick flick, turns one page in its direction.
        float moved = PageAxis == 0 ? content.anchoredPosition.X - _contentStart.X : -(content.anchoredPosition.Y - _contentStart.Y);
        // Signed like the distance above: negative heads for a later page on both axes, since the
        // content slides left or up to show one.
        float speed = PageAxis == 0 ? _velocity.X : -_velocity.Y;
        int target = NearestPage();
        int start = _page;
        // Counted from the page the drag began on, so even a long swipe turns one page. On page 1
        // with step 300, a move of -60 exceeds 50 and leads to page 2. Below both limits the
        // nearest page is taken.
        if (MathF.Abs(moved) > PageStep / 6f || MathF.Abs(speed) > 600f)
            target = Math.Clamp(start + (moved < 0 ? 1 : -1), 0, pageCount - 1);
        ScrollToPage(target);
    }

    public virtual void OnScroll(PointerEventData data)
    {
        if (!IsActive() || content is null) return;
        UpdateBounds();
        var delta = data.scrollDelta;
        // Turned round because anchored positions grow upwards: scrolling up must move the content
        // down to show what lies above.
        delta.Y *= -1;
        // A view that scrolls along one axis takes the stronger of the two inputs, so a sideways
        // wheel also moves a vertical list.
        if (_vertical && !_horizontal) { if (MathF.Abs(delta.X) > MathF.Abs(delta.Y)) delta.Y = delta.X; delta.X = 0; }
        if (_horizontal && !_vertical) { if (MathF.Abs(delta.Y) > MathF.Abs(delta.X)) delta.X = delta.Y; delta.Y = 0; }
        var position = content.anchoredPosition + delta * _scrollSensitivity * 20f;
        // Only clamped content is held at its edge here; elastic content may pass it and is pulled
        // back by LateUpdate.
        if (_movementType == MovementType.Clamped) position += CalculateOffset(position - content.anchoredPosition);
        SetContentAnchoredPosition(position);
        // Makes the nearest page the new target; otherwise LateUpdate would go on pulling towards
        // the old one.
        if (_snapToPages) ScrollToPage(NearestPage());
    }

    protected virtual void SetContentAnchoredPosition(Vector2 position)
    {
        var c = content;
        if (c is null) return;
        var now = c.anchoredPosition;
        // A locked axis keeps its present coordinate, so callers can pass a full position without
        // checking the axes.
        if (!_horizontal) position.X = now.X;
        if (!_vertical) position.Y = now.Y;
        if (position != now)
        {
            c.anchoredPosition = position;
            // Keeps the bounds in step with the content for code that reads them later in the same
            // frame.
            UpdateBounds();
        }
    }

    protected internal override void LateUpdate()
    {
        var c = content;
        if (c is null) return;
        UpdateBounds();
        float dt = Time.unscaledDeltaTime;
        var offset = CalculateOffset(Vector2.Zero);
        if (!_dragging && dt > 0)
        {
            var position = c.anchoredPosition;
            if (_snapToPages)
            {
                // Worked out anew each frame, so the page stays lined up when the view or the
                // content changes size.
                var target = PagePosition(_page);
                // The exponential makes the pace independent of the frame rate: at smoothing 12
                // and 60 frames a second, each frame covers about 18% of the distance left. The
                // last half unit is jumped, as the curve alone would never quite arrive.
                float k = 1f - MathF.Exp(-_snapSmoothing * dt);
                position = Vector2.Lerp(position, target, k);
                if ((position - target).LengthSquared() < 0.25f) position = target;
                _velocity = Vector2.Zero;
            }
            else if (offset != Vector2.Zero || _velocity != Vector2.Zero)
            {
                for (int axis = 0; axis < 2; axis++)
                {
                    // The axes are handled apart, so one can spring back while the other still
                    // glides.
                    float off = axis == 0 ? offset.X : offset.Y;
                    float p = axis == 0 ? position.X : position.Y;
                    float v = axis == 0 ? _velocity.X : _velocity.Y;
                    if (_movementType == MovementType.Elastic && off != 0)
                    {
                        p = SmoothDamp(p, p + off, ref v, _elasticity, dt);
                        if (MathF.Abs(v) < 1) v = 0;
                    }
                    else if (_inertia)
                    {
                        // A share per second raised to the frame's length: at 0.135, a speed of
                        // 1000 is about 967 after one frame of 1/60 s and 135 after a full second.
                        // Speeds below 1 are cut to zero so that the glide ends.
                        v *= MathF.Pow(_decelerationRate, dt);
                        if (MathF.Abs(v) < 1) v = 0;
                        p += v * dt;
                    }
                    else v = 0;
                    if (axis == 0) { position.X = p; _velocity.X = v; } else { position.Y = p; _velocity.Y = v; }
                }
                if (_movementType == MovementType.Clamped)
                {
                    // The position has not been written yet, so the bounds are still the old ones
                    // and the planned move is passed along.
                    var o = CalculateOffset(position - c.anchoredPosition);
                    position += o;
                }
            }
            SetContentAnchoredPosition(position);
        }
        // Blends the measured speed in by a sixth per frame at 60 frames a second, which evens out
        // jerky input. A pointer held still before release lets the velocity die away, so the
        // content is not thrown.
        if (_dragging && _inertia && dt > 0 && _hasPrev)
        {
            var newVelocity = (c.anchoredPosition - _prevPosition) / dt;
            _velocity = Vector2.Lerp(_velocity, newVelocity, MathF.Min(1f, dt * 10f));
        }
        var now = c.anchoredPosition;
        // Comparing with the last frame catches moves from any source, including code that sets
        // the position itself, and reports them at most once per frame. It must follow the
        // velocity sample, which needs the old _prevPosition.
        if (!_hasPrev || now != _prevPosition)
        {
            bool first = !_hasPrev;
            _prevPosition = now;
            _hasPrev = true;
            // The first frame after enabling only records a starting point, so switching the view
            // on raises no event.
            if (!first) _onValueChanged.Invoke(normalizedPosition);
        }
    }

    protected internal override void OnEnable()
    {
        // Forgets the old position, so a move made while disabled counts neither as speed nor as a
        // change.
        _hasPrev = false;
        _velocity = Vector2.Zero;
    }

    protected internal override void OnDisable()
    {
        // Ends the drag without choosing a page; an end-of-drag event that still arrives is then
        // ignored.
        _dragging = false;
        _velocity = Vector2.Zero;
    }

    // ---- bounds ----

    void UpdateBounds()
    {
        var view = viewRect;
        _viewBounds = view.rect;
        var c = content;
        // Without content the two bounds are equal, so nothing is hidden, no offset arises and
        // there is one page.
        if (c is null) { _contentBounds = _viewBounds; return; }
        var corners = new Vector3[4];
        c.GetWorldCorners(corners);
        var toView = view.transform.worldToLocalMatrix;
        float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
        // Taking the extremes of the four corners gives the enclosing upright box, even for
        // content rotated against the view.
        foreach (var w in corners)
        {
            var p = Vector3.Transform(w, toView);
            x0 = MathF.Min(x0, p.X); y0 = MathF.Min(y0, p.Y); x1 = MathF.Max(x1, p.X); y1 = MathF.Max(y1, p.Y);
        }
        // Content smaller than the view counts as view-sized, grown about its pivot.
        var pivot = c.pivot;
        // Content 200 wide in a view of 300 lacks 100: pivot 0.5 adds 50 on each side, pivot 0
        // adds it all on the right. The pivot thus decides where small content comes to rest, and
        // later code can rely on bounds no smaller than the view.
        float dx = _viewBounds.width - (x1 - x0), dy = _viewBounds.height - (y1 - y0);
        if (dx > 0) { x0 -= dx * pivot.X; x1 += dx * (1 - pivot.X); }
        if (dy > 0) { y0 -= dy * pivot.Y; y1 += dy * (1 - pivot.Y); }
        _contentBounds = Rect.MinMaxRect(x0, y0, x1, y1);
    }

    /// <summary>How far the content must move to be back inside its limits after moving by <paramref name="delta"/>.</summary>
    Vector2 CalculateOffset(Vector2 delta)
    {
        var offset = Vector2.Zero;
        if (_movementType == MovementType.Unrestricted) return offset;
        var min = _contentBounds.min + delta;
        var max = _contentBounds.max + delta;
        if (_horizontal)
        {
            // A content edge at 40 with the view's at 0 leaves a gap and gives -40. As the bounds
            // are at least view-sized, closing one gap cannot open the other.
            if (min.X > _viewBounds.xMin) offset.X = _viewBounds.xMin - min.X;
            else if (max.X < _viewBounds.xMax) offset.X = _viewBounds.xMax - max.X;
        }
        if (_vertical)
        {
            if (max.Y < _viewBounds.yMax) offset.Y = _viewBounds.yMax - max.Y;
            else if (min.Y > _viewBounds.yMin) offset.Y = _viewBounds.yMin - min.Y;
        }
        return offset;
    }

    /// <summary>
    /// Grows ever more slowly with the pull and stays below the view's size, keeping the sign of
    /// the pull. A view without size gives 0 instead of a division by zero.
    /// </summary>
    static float RubberDelta(float overStretching, float viewSize)
        => viewSize <= 0 ? 0 : (1 - 1 / (MathF.Abs(overStretching) * 0.55f / viewSize + 1)) * viewSize * MathF.Sign(overStretching);

    /// <summary>A critically damped spring towards <paramref name="target"/>.</summary>
    static float SmoothDamp(float current, float target, ref float velocity, float smoothTime, float dt)
    {
        smoothTime = MathF.Max(0.0001f, smoothTime);
        float omega = 2f / smoothTime;
        float x = omega * dt;
        float exp = 1f / (1f + x + 0.48f * x * x + 0.235f * x * x * x);
        float change = current - target;
        float temp = (velocity + omega * change) * dt;
        velocity = (velocity - omega * temp) * exp;
        float result = target + (change + temp) * exp;
        // True when the result has reached or passed the target from the side it started on; it
        // then stops there instead of swinging through.
        if ((target - current > 0) == (result > target)) { result = target; velocity = 0; }
        return result;
    }
}
