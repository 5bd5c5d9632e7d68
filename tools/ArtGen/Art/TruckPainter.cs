/*
 * Turns one truck definition into three equally sized layers, body, cab and details, plus the
 * point where the exhaust opens. The constructor derives shared measurements and sizes the
 * canvases, and PaintAll then runs the painting steps in a fixed order. Later steps read what
 * earlier ones left: the chassis needs the finished body and cab to know what is hidden, and door
 * lines are clipped to the painted cab. Shapes are built in metres through P, turned into masks by
 * R, and shaded by Shading. A last pass erases the wheel circles from all three layers.
 */
using Haulvane.Tools.ArtGen.Raster;

namespace Haulvane.Tools.ArtGen.Art;

/// <summary>
/// Paints a truck's body, cab and detail layers from its silhouette data. All geometry below is in
/// metres in the chassis frame (x forward, y up); the transform maps it to pixels.
/// Body and cab never overlap, so the game may stack them in either order; nothing is drawn inside
/// a wheel's clearance circle, so wheels may be drawn in front of or behind the truck.
/// </summary>
internal sealed class TruckPainter
{
    /// <summary>
    /// Scale of the sprites: the 0.035 m wheel gap becomes 3.5 pixels. Stroke widths given to
    /// Polyline are in pixels, so widths thought of in metres are multiplied by this first.
    /// </summary>
    public const double PixelsPerMetre = 100;

    /// <summary>Metres between a tyre and the nearest bodywork.</summary>
    private const double WheelGap = 0.035;

    /// <summary>Radial depth of a mudguard, metres.</summary>
    private const double FenderDepth = 0.085;

    private readonly TruckDefinition _def;
    private readonly TruckShape _s;
    private readonly TruckLook _look;
    /// <summary>
    /// Maps chassis metres to canvas pixels, with the chassis origin at the canvas centre. It is
    /// set late in the constructor because the canvas size depends on the measurements above it, so
    /// P, X and Y cannot be used before then.
    /// </summary>
    private readonly Affine _t;
    /// <summary>
    /// The three layers share one size and one transform, so a mask made for one lines up with the
    /// others.
    /// </summary>
    private readonly Canvas _body;
    private readonly Canvas _cab;
    private readonly Canvas _details;

    /// <summary>
    /// Front and rear ends of the truck, half its length either side of the origin.
    /// </summary>
    private readonly double _xf;
    private readonly double _xr;
    private readonly double _cabBottom;
    /// <summary>
    /// Height of the line where the windows begin. Windows, door handle, mirrors, bonnet and the
    /// van's headlight are all placed from it, so moving it shifts them together.
    /// </summary>
    private readonly double _belt;
    private readonly double _bonnetRear;
    private readonly double _bonnetFront;
    /// <summary>
    /// How far the windscreen of a nose cab leans back between the belt and the roof, in metres.
    /// The shell, side window, glass, door line, roof fittings and air intake all use it to stay on
    /// the same slope.
    /// </summary>
    private readonly double _screenRun;
    private readonly double _bedTop;
    private readonly double _postWidth;
    private readonly double _exhaustX;
    private readonly double _exhaustDiameter;
    private readonly double _exhaustTop;

    /// <summary>
    /// Works out measurements first, then the canvas, then the transform; each stage needs the one
    /// before. The definition is expected to have passed validation, since the cab, bed and wheels
    /// are read without null checks.
    /// </summary>
    private TruckPainter(TruckDefinition def)
    {
        _def = def;
        _s = def.Shape;
        _look = TruckLook.For(def);
        CabShape cab = _s.Cab;
        _xf = _s.Length / 2;
        _xr = -_s.Length / 2;
        _cabBottom = _s.FrameY - 0.07;
        _bedTop = _s.Bed.Floor + _s.Bed.Wall;
        bool small = cab.Top < 1.15;
        // The belt is a fraction of the cab's height measured from its bottom edge. A nose cab
        // with its bottom at -0.07 and top at 1.13 is 1.2 m tall, so its belt lies at -0.07 + 0.56
        // * 1.2 = 0.602.
        _belt = cab.Style switch
        {
            "box" => _cabBottom + (0.5 * (cab.Top - _cabBottom)),
            "van" => _cabBottom + (0.5 * (cab.Top - _cabBottom)),
            _ => _cabBottom + (0.56 * (cab.Top - _cabBottom)),
        };
        // The bonnet starts 5 cm under the belt and falls toward the front, by 7 cm on small cabs
        // and 4 cm on others, so a belt at 0.602 on a small cab gives 0.552 at the rear and 0.482
        // at the front.
        _bonnetRear = _belt - 0.05;
        _bonnetFront = _bonnetRear - (small ? 0.07 : 0.04);
        _screenRun = (cab.Top - _belt) * (small ? 0.62 : 0.28);
        _postWidth = _s.Wheels.Length > 2 ? 0.13 : 0.11;

        // The stack stands midway between bed and cab and takes 60% of the gap, within limits. A
        // gap of 0.12 m gives a pipe of 0.072 m, a gap of 0.05 m is raised to the 0.05 minimum,
        // and 0.2 m is held at 0.095.
        double gap = cab.X0 - _s.Bed.X1;
        _exhaustX = (_s.Bed.X1 + cab.X0) / 2;
        _exhaustDiameter = Math.Clamp(gap * 0.6, 0.05, 0.095);
        _exhaustTop = cab.Top + _look.ExhaustRise;

        // The extra 0.3 m at each end leaves room for parts that stick out past the truck's
        // length, such as bumpers, box-cab mirrors and the push bar. A 4 m truck needs 2.3 m each
        // way, so 230 pixels and a width of 460.
        double halfWidth = Math.Ceiling(((_s.Length / 2) + 0.3) * PixelsPerMetre);
        double lowest = 0;
        foreach (WheelShape w in _s.Wheels)
        {
            // Depth of the tyre's lowest point under the origin, as a positive number: a wheel at
            // y -0.4 with radius 0.45 reaches 0.85 down. Starting from zero ignores wheels that
            // stay above the origin.
            lowest = Math.Max(lowest, -(w.Y - w.R));
        }

        double highest = Math.Max(_exhaustTop + 0.04, cab.Top + RoofHeight());
        // The larger of the two extents is used both up and down, which keeps the chassis origin
        // at the exact centre of the sprite. One side may therefore have spare empty rows.
        // Doubling a whole number also keeps the size even, so the centre falls on a pixel
        // boundary.
        double halfHeight = Math.Ceiling((Math.Max(highest, lowest) + 0.08) * PixelsPerMetre);
        int width = (int)(2 * halfWidth);
        int height = (int)(2 * halfHeight);
        _t = Affine.WorldToPixels(PixelsPerMetre, width / 2.0, height / 2.0);
        _body = new Canvas(width, height);
        _cab = new Canvas(width, height);
        _details = new Canvas(width, height);
    }

    /// <summary>
    /// The only way to run the painter. Each call builds a new instance with its own canvases, so
    /// no painted state carries over from one truck to the next.
    /// </summary>
    public static TruckSprites Paint(TruckDefinition def)
    {
        var painter = new TruckPainter(def);
        return painter.PaintAll();
    }

    private CabShape Cab => _s.Cab;

    private BedShape Bed => _s.Bed;

    private bool IsNose => Cab.Style == "nose";

    private bool IsBox => Cab.Style == "box";

    private bool IsVan => Cab.Style == "van";

    /// <summary>
    /// The order of the steps is part of the result, because each layer is painted over by whatever
    /// comes later. Bed, bonnet and mudguards share the body layer, the shell and fairing go to the
    /// cab layer, and fittings collect in the details layer.
    /// </summary>
    private TruckSprites PaintAll()
    {
        // Two sets of discs around the wheels. The clearance reaches 0.035 m past the tyre and
        // must stay empty; the arches reach 0.12 m past it. Bodywork is cut back to the arches,
        // leaving a ring 0.085 m deep that PaintFenders fills.
        Mask clearance = WheelDiscs(WheelGap);
        Mask arches = WheelDiscs(WheelGap + FenderDepth);

        PaintBed(arches);
        if (IsNose)
        {
            PaintBonnet(arches);
        }

        PaintFenders(clearance);
        PaintCab(arches);

        // Taken only after bed, bonnet, mudguards and cab are painted, since the chassis rail is
        // drawn just where these leave a gap. A body or cab part added below this point would not
        // hide the rail.
        Mask covered = _body.AlphaMask().Union(_cab.AlphaMask());
        PaintChassis(covered, clearance);
        PaintCabDetails();
        PaintLights();
        PaintBumpers();
        PaintExhaust();
        PaintRoof();
        if (_look.OffRoad)
        {
            PaintOffRoadKit();
        }

        // Many fittings are drawn without being cut to the wheels, so the circles are cleared once
        // at the end. Anything painted after this loop could reach into a wheel's space again.
        foreach (Canvas layer in new[] { _body, _cab, _details })
        {
            layer.Paint(clearance, Rgba.Black, Blend.Erase);
        }

        // The exhaust point is the middle of the slanted opening: the cut drops 0.6 diameters from
        // the front edge to the rear one, so halfway across the pipe it lies 0.3 diameters under
        // the top. It is given in metres in the chassis frame, not in pixels.
        return new TruckSprites(_def, _body, _cab, _details, new Vec2(_exhaustX, _exhaustTop - (0.3 * _exhaustDiameter)));
    }

    // ---------------------------------------------------------------- body

    private void PaintBed(Mask arches)
    {
        // Stake, slat and flat beds share one routine, which reads the style again for its bays
        // and rails. A new bed style without its own case is drawn as a stake bed.
        switch (_look.Bed)
        {
            case BedStyle.Pickup:
                PaintPickupBed(arches);
                break;
            case BedStyle.Tipper:
                PaintTipperBed(arches);
                break;
            default:
                PaintStakeBed(arches, flat: _look.Bed == BedStyle.Flat);
                break;
        }
    }

    /// <summary>
    /// Builds the side in three passes: stakes and rails, then the frame over them, then bolts and
    /// the deck edge. Each mask is cut by the arches before shading, so outlines and edge light
    /// follow the wheel cut-outs too.
    /// </summary>
    private void PaintStakeBed(Mask arches, bool flat)
    {
        double x0 = Bed.X0;
        double x1 = Bed.X1;
        double fl = Bed.Floor;
        double pw = _postWidth;
        double sill = 0.2;
        double rail = flat ? 0.075 : 0.09;

        // A flatbed keeps only a low rail, so its load stands in full view; the end posts still show
        // where the load is held.
        double railTop = flat ? fl + 0.22 : _bedTop;

        // Stakes and the middle rail sit behind the frame of the side, so their ends tuck under it.
        var inner = P();
        double span = x1 - x0 - (2 * pw);
        bool slats = _look.Bed == BedStyle.Slat;
        // Bays are rounded to the nearest whole number near 0.95 m, or 0.8 m on a flatbed, with at
        // least two. A 3 m span gives 3 bays on a stake bed and 4 on a flatbed; n bays need n - 1
        // stakes, as the end posts close the outer ones.
        int bays = slats ? 2 : Math.Max(2, (int)Math.Round(span / (flat ? 0.8 : 0.95)));
        double stake = 0.065;
        for (int i = 1; i < bays; i++)
        {
            double cx = x0 + pw + (span * i / bays);
            inner.RoundRect(cx - (stake / 2), fl - 0.02, cx + (stake / 2), railTop - rail + 0.02, 0.012);
        }

        // Rails divide the wall height under the top rail evenly. With a wall of 0.49 and a top
        // rail of 0.09, three slats lie 0.1, 0.2 and 0.3 above the floor, and a single middle rail
        // lies at 0.2.
        int rails = slats ? 3 : _look.MidRail ? 1 : 0;
        for (int i = 1; i <= rails; i++)
        {
            double my = fl + ((Bed.Wall - rail) * i / (rails + 1));
            inner.RoundRect(x0 + pw - 0.02, my - 0.03, x1 - pw + 0.02, my + 0.03, 0.02);
        }

        Mask innerMask = R(inner).Subtract(arches);
        PaintPanel(_body, innerMask, 2);

        // Sill, end posts and top rail form one path and so one mask. Shading them together gives
        // a single outline around the whole frame, with no lines across the joints.
        var frame = P()
            .RoundRect(x0, fl - sill, x1, fl, 0.03)
            .RoundRect(x0, fl - sill, x0 + pw, _bedTop, 0.03)
            .RoundRect(x1 - pw, fl - sill, x1, _bedTop, 0.03)
            .RoundRect(x0, railTop - rail, x1, railTop, 0.03);
        if (flat)
        {
            // A braced headboard, taller than the load, guards the cab from a load sliding forward.
            double hb = _bedTop + 0.24;
            frame.RoundRect(x1 - pw - 0.02, fl, x1, hb, 0.04);
            frame.RoundRect(x1 - pw - 0.3, hb - 0.07, x1, hb, 0.03);
            frame.Append(VectorPath.Polyline(_t, 0.05 * PixelsPerMetre, false, x1 - pw - 0.27, hb - 0.04, x1 - pw - 0.02, railTop - 0.02));
            frame.RoundRect(x0, _bedTop - 0.07, x0 + pw + 0.12, _bedTop, 0.03);
        }

        Mask frameMask = R(frame).Subtract(arches);
        PaintPanel(_body, frameMask);

        // Eroding the mask by 3 pixels, the default outline width, keeps the groove from running
        // over the dark outline. The same clip is used for bolts below and for seams on other
        // panels.
        Shading.Seam(_body, VectorPath.Polyline(_t, 2, false, x0 + pw + 0.03, fl - (sill * 0.5), x1 - pw - 0.03, fl - (sill * 0.5)), frameMask.Erode(3), 2, 0.35);

        // Bolts where posts meet rails, and along the sill.
        Mask boltClip = frameMask.Erode(3);
        foreach (double px in new[] { x0 + (pw / 2), x1 - (pw / 2) })
        {
            Rivet(px, railTop - (rail / 2), boltClip);
            Rivet(px, fl - (sill * 0.25), boltClip);
            Rivet(px, fl - (sill * 0.75), boltClip);
        }

        // Uses the same formula as the stakes above, so each bolt pair sits on a stake. Change the
        // spacing in both loops together.
        for (int i = 1; i < bays; i++)
        {
            double cx = x0 + pw + (span * i / bays);
            Rivet(cx, railTop - (rail / 2), boltClip);
            Rivet(cx, fl - (sill * 0.25), boltClip);
        }

        // The deck's wooden edge along the floor.
        Mask deck = R(P().RoundRect(x0 + pw - 0.005, fl - 0.045, x1 - pw + 0.005, fl + 0.005, 0.01)).Subtract(arches);
        Wood(deck);
    }

    /// <summary>
    /// The side panel, rear post, front post and top rail are merged into one mask and painted as a
    /// single piece. The lower edge sits 2 cm above the cab's bottom, so the two line up along the
    /// truck.
    /// </summary>
    private void PaintPickupBed(Mask arches)
    {
        double x0 = Bed.X0;
        double x1 = Bed.X1;
        double fl = Bed.Floor;
        double bottom = _cabBottom + 0.02;
        var side = P()
            .RoundedPolygon((x0, bottom, 0.06), (x0, fl + 0.03, 0.0), (x1, fl + 0.03, 0.0), (x1, bottom, 0.04))
            .RoundRect(x0, bottom, x0 + 0.085, _bedTop, 0.05, 0.02, 0.04, 0.03)
            .RoundRect(x1 - 0.06, fl, x1, _bedTop, 0.02)
            .RoundRect(x0, _bedTop - 0.085, x1, _bedTop, 0.04);
        Mask m = R(side).Subtract(arches);
        PaintPanel(_body, m);
        Mask clip = m.Erode(3);
        // The crease lies 62% of the way up from the lower edge to the floor; with the edge at 0
        // and the floor at 0.5 it runs at 0.31.
        double crease = bottom + ((fl - bottom) * 0.62);
        Shading.Seam(_body, VectorPath.Polyline(_t, 2, false, x0 + 0.1, crease, x1 - 0.03, crease), clip, 2, 0.35);
        Shading.Gloss(_body, m, Y(fl + 0.02), Y(bottom + 0.05), 0.25);

        // Bed liner edge and the tailgate latch.
        Mask liner = R(P().RoundRect(x0 + 0.085, fl - 0.035, x1 - 0.06, fl + 0.03, 0.01)).Subtract(arches);
        Shading.Panel(_details, liner, PanelLook.Rubber);
        Mask latch = R(P().RoundRect(x0 + 0.02, _bedTop - 0.17, x0 + 0.065, _bedTop - 0.1, 0.01));
        Shading.Panel(_details, latch, PanelLook.DarkSteel);
    }

    /// <summary>
    /// Builds the tipping body from back to front: frame, ribs, cap strip and headboard on the body
    /// layer, then ram and hinge in the details. Later pieces cover the ends of earlier ones, so
    /// changing the order exposes raw joints.
    /// </summary>
    private void PaintTipperBed(Mask arches)
    {
        double x0 = Bed.X0;
        double x1 = Bed.X1;
        double fl = Bed.Floor;
        double sillBottom = _s.FrameY - 0.03;
        double head = _bedTop + 0.34;
        double frontBottomX = x1 - 0.26;
        double rail = 0.13;

        // The underside runs level, then rises toward the tail so the body clears the road when tipped.
        double SillBottomAt(double x) => x > x0 + 0.55 ? sillBottom : sillBottom + ((fl - 0.1 - sillBottom) * (x0 + 0.55 - x) / 0.5);

        var frame = P()
            .RoundedPolygon((x0 + 0.05, fl, 0.0), (x0 + 0.05, fl - 0.1, 0.04), (x0 + 0.55, sillBottom, 0.1), (frontBottomX + 0.05, sillBottom, 0.04), (frontBottomX + 0.12, fl, 0.0))
            .RoundRect(x0 - 0.01, fl - 0.14, x0 + 0.13, _bedTop + 0.04, 0.035)
            .RoundRect(x0, _bedTop - rail, x1 - 0.1, _bedTop, 0.04);
        Mask frameMask = R(frame).Subtract(arches);
        PaintPanel(_body, frameMask);
        Mask clip = frameMask.Erode(3);
        Shading.Seam(_body, VectorPath.Polyline(_t, 2, false, x0 + 0.18, _bedTop - 0.045, x1 - 0.2, _bedTop - 0.045), clip, 2, 0.3);
        Shading.Seam(_body, VectorPath.Polyline(_t, 2, false, x0 + 0.3, fl - 0.07, frontBottomX, fl - 0.07), clip, 2, 0.3);

        // Square-section ribs stand proud of the sides from the sill to the cap rail, lit on their left face.
        var ribs = P();
        double start = x0 + 0.5;
        double end = frontBottomX - 0.2;
        // This counts the gaps, not the ribs: the loops run to count inclusive, so both ends get a
        // rib. A run of 2.9 m gives 4 gaps of 0.725 m and 5 ribs.
        int count = Math.Max(2, (int)Math.Round((end - start) / 0.72));
        for (int i = 0; i <= count; i++)
        {
            double cx = start + ((end - start) * i / count);
            // Ribs start 2 cm above the underside. The maximum stops a rib from dropping below the
            // level sill when the floor is so low that fl - 0.1 falls under it.
            double bottom = Math.Max(sillBottom + 0.02, SillBottomAt(cx) + 0.02);
            ribs.RoundRect(cx - 0.05, bottom, cx + 0.05, _bedTop - 0.015, 0.02);
        }

        Mask ribMask = R(ribs).Subtract(arches);
        PaintPanel(_body, ribMask, 2);
        for (int i = 0; i <= count; i++)
        {
            double cx = start + ((end - start) * i / count);
            // Darkens the part of each rib right of its centre, kept 2 pixels inside the mask so
            // the outline stays as it is. Ribs cut by a wheel arch are shaded only where they
            // remain.
            Mask face = R(P().Rect(cx + 0.008, sillBottom, cx + 0.06, _bedTop)).Intersect(ribMask.Erode(2));
            _body.Paint(face, Rgba.Black, Blend.Atop, 0.16);
            Rivet(cx - 0.02, _bedTop - 0.07, ribMask.Erode(2));
            Rivet(cx - 0.02, fl - 0.12, ribMask.Erode(2));
        }

        // A capping strip overhangs the ribs along the top edge.
        Mask cap = R(P().RoundRect(x0 - 0.03, _bedTop - 0.04, x1 - 0.12, _bedTop + 0.025, 0.03)).Subtract(arches);
        PaintPanel(_body, cap, 2);

        // The headboard leans forward over the chassis, taller than the sides.
        Mask board = R(P().RoundedPolygon((frontBottomX - 0.1, fl + 0.02, 0.02), (frontBottomX + 0.06, sillBottom, 0.04), (x1 - 0.005, head, 0.03), (x1 - 0.2, head, 0.05))).Subtract(arches);
        PaintPanel(_body, board);
        Mask boardClip = board.Erode(3);
        for (int i = 1; i <= 2; i++)
        {
            // Seams sit at one third and two thirds of the board's height and move forward with
            // its lean. The centre line runs from frontBottomX - 0.02 at the sill to frontBottomX
            // + 0.20 at the head, so the seams centre near +0.053 and +0.127.
            double t = i / 3.0;
            double bx = frontBottomX - 0.02 + ((x1 - 0.06 - frontBottomX + 0.02) * t);
            double by = sillBottom + ((head - sillBottom) * t);
            Shading.Seam(_body, VectorPath.Polyline(_t, 2, false, bx - 0.1, by, bx + 0.08, by), boardClip, 2, 0.35);
        }

        // The tipping ram, reaching from the chassis up to the headboard.
        double ramX = frontBottomX - 0.02;
        var ramBody = VectorPath.Polyline(_t, 0.085 * PixelsPerMetre, false, ramX - 0.06, _s.FrameY + 0.1, ramX - 0.015, fl - 0.02);
        var ramRod = VectorPath.Polyline(_t, 0.05 * PixelsPerMetre, false, ramX - 0.02, fl - 0.05, ramX + 0.03, fl + 0.22);
        // The rod is painted before the cylinder, whose upper end then hides the rod's foot; the
        // round joint covers the rod's top last.
        Shading.Chrome(_details, _details.Rasterize(ramRod), upright: true);
        Shading.Panel(_details, _details.Rasterize(ramBody), PanelLook.DarkSteel);
        Shading.Panel(_details, R(P().Circle(ramX + 0.03, fl + 0.22, 0.035)), PanelLook.DarkSteel);

        // The tipping hinge at the tail.
        Mask hinge = R(P().Circle(x0 + 0.1, fl - 0.2, 0.06));
        Shading.Panel(_details, hinge, PanelLook.DarkSteel);
        Shading.Rivet(_details, X(x0 + 0.1), Y(fl - 0.2), 3);
    }

    /// <summary>
    /// The rear edge lies on Cab.X1 with square corners, so it meets the front of the nose-cab
    /// shell without a notch. Called only for nose cabs, since _bonnetRear and _bonnetFront
    /// describe nothing on the others.
    /// </summary>
    private void PaintBonnet(Mask arches)
    {
        bool small = Cab.Top < 1.15;
        double nose = small ? 0.16 : 0.12;
        var bonnet = P().RoundedPolygon(
            (Cab.X1, _cabBottom, 0),
            (Cab.X1, _bonnetRear, 0),
            (_xf - 0.02, _bonnetFront, nose),
            (_xf, _cabBottom + 0.12, 0.05),
            (_xf - 0.05, _cabBottom, 0.02));
        Mask m = R(bonnet).Subtract(arches);
        PaintPanel(_body, m);
        Shading.Gloss(_body, m, Y(_bonnetRear + 0.01), Y(_bonnetRear - 0.25), 0.35);
        Mask clip = m.Erode(3);
        double crease = _bonnetFront - 0.08;
        Shading.Seam(_body, VectorPath.Polyline(_t, 2, false, Cab.X1 + 0.03, _bonnetRear - 0.07, _xf - 0.16, crease), clip, 2, 0.3);
        if (!small)
        {
            // Cooling louvres on a big engine cover.
            for (int i = 0; i < 4; i++)
            {
                // Four slots step down by 5.5 cm, from 0.15 to 0.315 m below the bonnet's front
                // height.
                double y = _bonnetFront - 0.15 - (i * 0.055);
                Mask slot = R(P().RoundRect(_xf - 0.55, y - 0.013, _xf - 0.28, y + 0.013, 0.013)).Intersect(clip);
                _body.Paint(slot, Rgba.Grey(0.25), Blend.Atop);
                // Moving the slot down two pixels and taking the slot away leaves a thin light
                // line along its lower edge only.
                _body.Paint(slot.Shift(0, 2).Subtract(slot), Rgba.White, Blend.Atop, 0.6);
            }
        }
    }

    /// <summary>
    /// Fills the ring left free around each wheel. All guards are collected in one path, so
    /// neighbours that touch get one shared outline and one band of gloss.
    /// </summary>
    private void PaintFenders(Mask clearance)
    {
        var fenders = P();
        double inner = 0;
        WheelShape[] wheels = _s.Wheels;
        for (int i = 0; i < wheels.Length; i++)
        {
            WheelShape w = wheels[i];
            // The band begins 1 cm inside the clearance circle and is then cut by that circle. The
            // cut alone sets the inner edge, which leaves no sliver between the two curves.
            inner = w.R + WheelGap - 0.01;
            double outer = w.R + WheelGap + FenderDepth;
            fenders.ArcBand(w.X, w.Y, inner, outer, -4, 184);
            if (i + 1 < wheels.Length)
            {
                WheelShape n = wheels[i + 1];
                // Wheels count as a tandem when the space between their tyres is under 0.5 m and
                // radius and height are equal. Two 0.5 m wheels 1.3 m apart are bridged, as 1.3 is
                // below 1.5; at 1.6 m they are not. Only neighbours in the array are compared, so
                // a tandem pair must be listed next to each other.
                if (Math.Abs(n.X - w.X) < w.R + n.R + 0.5 && Math.Abs(n.R - w.R) < 1e-6 && Math.Abs(n.Y - w.Y) < 1e-6)
                {
                    // Tandem axles share one guard bridging the gap.
                    fenders.Rect(Math.Min(w.X, n.X), w.Y + (w.R * 0.25), Math.Max(w.X, n.X), w.Y + outer);
                }
            }
        }

        Mask m = R(fenders).Subtract(clearance);
        PaintPanel(_body, m);
        Shading.Gloss(_body, m, m.Y, m.Y + (m.Height * 0.3), 0.3);

        // Rubber flap behind the last wheel.
        WheelShape last = wheels[0];
        foreach (WheelShape w in wheels)
        {
            if (w.X < last.X)
            {
                last = w;
            }
        }

        if (_look.Bed != BedStyle.Pickup)
        {
            // The flap hangs just behind the clearance circle of the rearmost wheel, so the final
            // erase leaves it whole.
            double fx = last.X - last.R - WheelGap;
            Mask flap = R(P().RoundRect(fx - 0.1, last.Y - (last.R * 0.72), fx - 0.005, last.Y + 0.02, 0.015, 0.015, 0.02, 0.02));
            Shading.Panel(_details, flap, PanelLook.Rubber);
            _details.Paint(R(P().RoundRect(fx - 0.085, last.Y - (last.R * 0.6), fx - 0.02, last.Y - (last.R * 0.52), 0.01)), Rgba.White, Blend.Atop, 0.12);
        }
    }

    // ---------------------------------------------------------------- cab

    private void PaintCab(Mask arches)
    {
        double x0 = Cab.X0;
        double x1 = Cab.X1;
        double top = Cab.Top;
        double fb = _cabBottom;
        var shell = P();
        if (IsBox)
        {
            // The front is almost upright: the roof ends only 7 cm behind the foremost point,
            // which lies just under the belt.
            shell.RoundedPolygon((x0, fb, 0.05), (x0, top, 0.14), (x1 - 0.07, top, 0.2), (x1, _belt - 0.1, 0.05), (x1, fb, 0.07));
        }
        else if (IsVan)
        {
            // The windscreen slopes across more than half a metre, from 0.66 m behind the front at
            // the roof to 0.1 m behind it near the belt. The side window and glass use offsets
            // chosen for this slope and must change with it.
            double screenTop = x1 - 0.66;
            shell.RoundedPolygon((x0, fb, 0.05), (x0, top, 0.12), (screenTop, top, 0.35), (x1 - 0.1, _belt + 0.04, 0.14), (x1, _belt - 0.14, 0.1), (x1, fb, 0.06));
        }
        else
        {
            shell.RoundedPolygon((x0, fb, 0.05), (x0, top, 0.14), (x1 - _screenRun, top, 0.16), (x1, _belt, 0.03), (x1, fb, 0));
        }

        // The visor is added to the shell's path before rasterising, so it is lit and outlined as
        // part of the cab.
        if (_look.Roof.HasFlag(RoofItem.Visor))
        {
            shell.RoundedPolygon((x1 - 0.34, top - 0.03, 0.02), (x1 + 0.07, top - 0.06, 0.02), (x1 + 0.05, top - 0.13, 0.02), (x1 - 0.3, top - 0.11, 0.02));
        }

        Mask m = R(shell).Subtract(arches);
        PaintPanel(_cab, m);
        // Two bands of gloss, one over the window area and a stronger one just under the belt,
        // make the side look bent at that line.
        Shading.Gloss(_cab, m, Y(top - 0.02), Y(_belt + ((top - _belt) * 0.2)), 0.2);
        Shading.Gloss(_cab, m, Y(_belt + 0.02), Y(_belt - 0.25), 0.3);
        Mask clip = m.Erode(3);
        double crease = _belt - 0.16;
        Shading.Seam(_cab, VectorPath.Polyline(_t, 2, false, x0 + 0.05, crease, x1 - 0.04, crease), clip, 2, 0.28);

        if (_look.Roof.HasFlag(RoofItem.Deflector))
        {
            // A roof fairing, its own moulding sitting on the roof.
            Mask fairing = R(P().RoundedPolygon((x0 + 0.08, top - 0.04, 0.02), (x0 + 0.16, top + 0.3, 0.08), (x0 + 0.62, top + 0.34, 0.3), (x1 - 0.24, top - 0.03, 0.05)));
            PaintPanel(_cab, fairing);
            Shading.Gloss(_cab, fairing, Y(top + 0.32), Y(top + 0.1), 0.3);
        }
    }

    /// <summary>
    /// Places glass, door, steps, mirror and grille over the finished shell. Door limits are chosen
    /// per cab style first, because the windows, door line, handle and steps are all measured from
    /// them.
    /// </summary>
    private void PaintCabDetails()
    {
        double x0 = Cab.X0;
        double x1 = Cab.X1;
        double top = Cab.Top;
        double len = x1 - x0;
        // Taken from the painted cab and pulled in by 4 pixels, so door lines end short of the
        // cab's outline and follow the wheel arch.
        Mask cabClip = _cab.AlphaMask().Erode(4);

        double windowTop = top - (IsBox ? 0.14 : 0.09);
        double windowBottom = _belt + 0.04;
        double doorRear;
        double doorFront;
        if (IsBox)
        {
            doorRear = x0 + (0.3 * len);
            doorFront = x1 - 0.1;
        }
        else if (IsVan)
        {
            doorRear = x0 + (0.36 * len);
            doorFront = x1 - 0.2;
        }
        else
        {
            // A nose cab of 1.35 m or more has space behind the door; a shorter one has its door
            // start 10 cm from the back.
            doorRear = len >= 1.35 ? x0 + (0.36 * len) : x0 + 0.1;
            doorFront = x1;
        }

        // Side window of the door; its front edge runs parallel to the windscreen pillar.
        var window = P();
        if (IsBox)
        {
            double front = x1 - 0.13;
            window.RoundedPolygon((doorRear + 0.06, windowBottom, 0.03), (doorRear + 0.06, windowTop, 0.05), (front - 0.045, windowTop, 0.05), (front, windowBottom, 0.03));
        }
        else if (IsVan)
        {
            window.RoundedPolygon((doorRear + 0.06, windowBottom, 0.03), (doorRear + 0.06, windowTop, 0.06), (x1 - 0.72, windowTop, 0.1), (x1 - 0.27, windowBottom, 0.03));
        }
        else
        {
            double pillar = 0.08;
            // Gives the windscreen's x at a given height, less 8 cm for the pillar. With a screen
            // run of 0.3, halfway between belt and roof it returns x1 - 0.15 - 0.08 = x1 - 0.23.
            // Using it for both front corners keeps the glass edge parallel to the screen.
            double FrontAt(double y) => x1 - (_screenRun * (y - _belt) / (top - _belt)) - pillar;
            window.RoundedPolygon((doorRear + 0.06, windowBottom, 0.03), (doorRear + 0.06, windowTop, 0.05), (FrontAt(windowTop), windowTop, 0.05), (FrontAt(windowBottom), windowBottom, 0.02));
        }

        Shading.Glass(_details, R(window));

        // A rear quarter window behind the door on longer cabs.
        if (doorRear - x0 > 0.34)
        {
            double qTop = IsBox ? top - 0.2 : windowTop;
            Mask quarter = R(P().RoundedPolygon((x0 + 0.1, windowBottom + 0.02, 0.03), (x0 + 0.1, qTop, 0.06), (doorRear - 0.05, qTop, 0.04), (doorRear - 0.05, windowBottom + 0.02, 0.03)));
            Shading.Glass(_details, quarter);
        }

        // The windscreen seen edge-on along the front.
        Mask screen;
        if (IsBox)
        {
            screen = R(P().RoundedPolygon((x1 - 0.062, _belt + 0.05, 0.01), (x1 - 0.1, top - 0.15, 0.02), (x1 - 0.06, top - 0.15, 0.02), (x1 - 0.016, _belt + 0.05, 0.01)));
        }
        else if (IsVan)
        {
            screen = R(P().RoundedPolygon((x1 - 0.15, _belt + 0.07, 0.02), (x1 - 0.64, top - 0.045, 0.04), (x1 - 0.57, top - 0.05, 0.04), (x1 - 0.1, _belt + 0.08, 0.02)));
        }
        else
        {
            double inset = 0.018;
            screen = R(P().RoundedPolygon(
                (x1 - inset - 0.045, _belt + 0.04, 0.01),
                (x1 - _screenRun - inset - 0.045, top - 0.05, 0.02),
                (x1 - _screenRun - inset + 0.005, top - 0.05, 0.02),
                (x1 - inset, _belt + 0.04, 0.01)));
        }

        // The cut with the cab's alpha keeps the strip of glass inside the silhouette where the
        // rounded roof or front corner curves away from it.
        Shading.Glass(_details, screen.Intersect(_cab.AlphaMask()));

        // Door gap and handle.
        double doorBottom = _cabBottom + 0.06;
        // An open line along the bottom, rear and top of the door; the front side is left undrawn.
        var door = VectorPath.Polyline(_t, 2.2, false,
            doorFront - 0.02, doorBottom,
            doorRear, doorBottom,
            doorRear, top - 0.05,
            IsNose ? x1 - _screenRun - 0.05 : doorFront - 0.15, top - 0.05);
        Mask doorLine = _details.Rasterize(door).Intersect(cabClip);
        // Normal blending is needed because the details layer is still empty under most of this
        // line; Atop would colour only pixels that are already painted. The light copy goes first,
        // one pixel right and down, so the dark gap stays sharp on top.
        _details.Paint(doorLine.Shift(1, 1).Subtract(doorLine).Intersect(cabClip), Rgba.White, Blend.Normal, 0.35);
        _details.Paint(doorLine, Rgba.Hex("#1a1d21"), Blend.Normal, 0.7);
        Mask handle = R(P().RoundRect(doorRear + 0.06, _belt - 0.1, doorRear + 0.2, _belt - 0.06, 0.018));
        Shading.Panel(_details, handle, PanelLook.DarkSteel);
        _details.Paint(R(P().RoundRect(doorRear + 0.075, _belt - 0.075, doorRear + 0.185, _belt - 0.066, 0.004)), Rgba.White, Blend.Normal, 0.5);

        // Steps under the door of tall cabs.
        if (top > 1.3)
        {
            WheelShape front = FrontWheel();
            // The front end of the step is limited both by the door and by the front wheel's
            // clearance plus 3 cm. If its 0.22 m width would then stick out more than 2 cm behind
            // the cab, the step is left out.
            double sx1 = Math.Min(doorRear + 0.28, front.X - front.R - WheelGap - 0.03);
            double sx0 = sx1 - 0.22;
            if (sx0 > x0 - 0.02)
            {
                Mask step = R(P().RoundRect(sx0, _cabBottom - 0.06, sx1, _cabBottom + 0.0, 0.015));
                Shading.Panel(_details, step, PanelLook.DarkSteel);
            }
        }

        // Mirror on an arm ahead of the door.
        if (IsBox)
        {
            _details.Fill(VectorPath.Polyline(_t, 4, false, x1 - 0.03, _belt + 0.32, x1 + 0.11, _belt + 0.3), Rgba.Hex("#23272c"));
            _details.Fill(VectorPath.Polyline(_t, 4, false, x1 - 0.03, _belt - 0.02, x1 + 0.11, _belt + 0.02), Rgba.Hex("#23272c"));
            Shading.Panel(_details, R(P().RoundRect(x1 + 0.09, _belt - 0.04, x1 + 0.17, _belt + 0.36, 0.035)), PanelLook.Rubber);
            Shading.Glass(_details, R(P().RoundRect(x1 + 0.115, _belt + 0.0, x1 + 0.155, _belt + 0.3, 0.015)));
        }
        else
        {
            double mx = IsVan ? x1 - 0.22 : x1 - 0.02;
            double my = _belt + 0.06;
            _details.Fill(VectorPath.Polyline(_t, 4, false, mx - 0.04, my, mx + 0.07, my + 0.06), Rgba.Hex("#23272c"));
            Shading.Panel(_details, R(P().RoundRect(mx + 0.04, my + 0.01, mx + 0.12, my + 0.17, 0.035)), PanelLook.Rubber);
            Shading.Glass(_details, R(P().RoundRect(mx + 0.075, my + 0.035, mx + 0.105, my + 0.145, 0.012)));
        }

        if (IsNose)
        {
            PaintGrille();
        }
    }

    /// <summary>
    /// Lies across the front end of the bonnet, reaching 12 mm past it. The top is measured down
    /// from the bonnet's front height, so it follows the cab's proportions.
    /// </summary>
    private void PaintGrille()
    {
        bool small = Cab.Top < 1.15;
        double gx0 = _xf - (small ? 0.05 : 0.075);
        double gx1 = _xf + 0.012;
        double gy0 = _cabBottom + 0.13;
        double gy1 = _bonnetFront - (small ? 0.12 : 0.07);
        Mask grille = R(P().RoundRect(gx0, gy0, gx1, gy1, 0.02));
        if (_look.ChromeTrim)
        {
            Shading.Chrome(_details, grille, upright: true);
        }
        else
        {
            Shading.Panel(_details, grille, PanelLook.DarkSteel);
        }

        Mask inside = grille.Erode(4);
        // One slot for each full 6 cm of height, but at least three: an opening of 0.4 m gives 6.
        // The half step in the loop centres each slot in its share of the height, and the eroded
        // mask leaves a 4 pixel frame around them.
        int slots = Math.Max(3, (int)((gy1 - gy0) / 0.06));
        for (int i = 0; i < slots; i++)
        {
            double y = gy0 + ((gy1 - gy0) * (i + 0.5) / slots);
            Mask slot = R(P().Rect(gx0, y - 0.012, gx1, y + 0.012)).Intersect(inside);
            _details.Paint(slot, Rgba.Hex("#15181b"), Blend.Atop, 0.85);
        }

    }

    // ---------------------------------------------------------------- chassis and fittings

    private void PaintChassis(Mask covered, Mask clearance)
    {
        double y0 = _s.FrameY;
        double y1 = _s.FrameY + _s.FrameHeight;
        Mask rail = R(P().RoundRect(_xr + 0.12, y0, _xf - 0.14, y1, 0.02)).Subtract(clearance);
        Mask visible = rail.Subtract(covered);
        // The gradient is tied to the full rail height rather than to the visible mask, so
        // separate pieces of rail share the same light even when some are partly covered.
        Shading.Panel(_details, visible, PanelLook.DarkSteel, Y(y1), Y(y0));
        Mask flange = R(P().Rect(_xr + 0.12, y1 - 0.035, _xf - 0.14, y1 - 0.02)).Intersect(visible).Erode(1);
        _details.Paint(flange, Rgba.White, Blend.Atop, 0.18);
        for (double x = _xr + 0.3; x < _xf - 0.2; x += 0.35)
        {
            double cx = X(x);
            double cy = Y(y0 + (_s.FrameHeight * 0.5));
            // A rivet is placed only if the pixel at its centre is fully visible rail; the clip
            // then trims any part that runs over the edge. Positions step by 0.35 m from the rear
            // regardless of gaps, so the spacing stays regular across covered stretches.
            if (visible[(int)cx, (int)cy] > 0.99)
            {
                Shading.Rivet(_details, cx, cy, 2.6, visible.Erode(2), 0.7);
            }
        }

        if (_look.FuelTank)
        {
            PaintFuelTank(clearance);
        }
    }

    /// <summary>
    /// Fits a tank between the front wheel and the nearest wheel behind it, or skips it when there
    /// is too little room.
    /// </summary>
    private void PaintFuelTank(Mask clearance)
    {
        WheelShape front = FrontWheel();
        WheelShape? behind = null;
        foreach (WheelShape w in _s.Wheels)
        {
            // Keeps the wheel with the largest x that is still behind the front one. It stays null
            // when no wheel lies further back, and the room is then measured from half a metre
            // inside the rear end.
            if (w.X < front.X && (behind == null || w.X > behind.X))
            {
                behind = w;
            }
        }

        double x1 = front.X - front.R - WheelGap - 0.1;
        double minX = behind == null ? _xr + 0.5 : behind.X + behind.R + WheelGap + 0.12;
        // The length is capped at 0.65 m, or 0.85 m with more than two wheels. For wheels of
        // radius 0.4 at 1.5 and -1.3, the space runs from -0.745 to 0.965, so the tank takes 0.65
        // m and starts at 0.315. Under 0.35 m, which includes a negative space, nothing is drawn.
        double length = Math.Min(_s.Wheels.Length > 2 ? 0.85 : 0.65, x1 - minX);
        if (length < 0.35)
        {
            return;
        }

        double x0 = x1 - length;
        double yc = _s.FrameY - 0.01;
        double h = 0.17;
        Mask tank = R(P().RoundRect(x0, yc - h, x1, yc + h, 0.11)).Subtract(clearance);
        var metal = new LinearPaint(new Vec2(0, Y(yc + h)), new Vec2(0, Y(yc - h)), new GradientStops(
            (0, Rgba.Hex("#eef2f5")), (0.3, Rgba.Hex("#c3ccd3")), (0.55, Rgba.Hex("#8d979f")), (0.8, Rgba.Hex("#b9c2c9")), (1, Rgba.Hex("#6f7880"))));
        _details.Paint(tank, metal);
        // Edge light and border are applied by hand, because Shading.Panel would first cover the
        // five-step metal gradient with its own.
        Shading.EdgeLight(_details, tank, 3, 0.3, 0.3, 0.2);
        _details.Paint(tank.Border(2), Rgba.Hex("#2a2f35"));
        foreach (double sx in new[] { x0 + (length * 0.22), x1 - (length * 0.22) })
        {
            Mask strap = R(P().Rect(sx - 0.022, yc - h - 0.01, sx + 0.022, yc + h + 0.01)).Intersect(tank.Scale(2));
            Shading.Panel(_details, strap, PanelLook.DarkSteel);
        }

        Mask cap = R(P().RoundRect(x1 - (length * 0.5) - 0.05, yc + h - 0.02, x1 - (length * 0.5) + 0.05, yc + h + 0.035, 0.015));
        Shading.Panel(_details, cap, PanelLook.DarkSteel);
    }

    private void PaintLights()
    {
        // Headlight at the front corner, with an amber indicator behind it.
        double hx1;
        double hy0;
        double hy1;
        // The lamp hangs from the bonnet's front on nose cabs, is measured up from the cab's
        // bottom on box cabs, and hangs below the belt on vans. The indicator is placed from the
        // same three values.
        if (IsNose)
        {
            hx1 = _xf - 0.035;
            hy1 = _bonnetFront - 0.06;
            hy0 = hy1 - 0.13;
        }
        else if (IsBox)
        {
            hx1 = Cab.X1 + 0.012;
            hy0 = _cabBottom + 0.17;
            hy1 = hy0 + 0.14;
        }
        else
        {
            hx1 = Cab.X1 + 0.008;
            hy1 = _belt - 0.12;
            hy0 = hy1 - 0.13;
        }

        Mask head = R(P().RoundRect(hx1 - 0.15, hy0, hx1, hy1, 0.04, 0.06, 0.06, 0.04));
        Shading.Lamp(_details, head, Rgba.White, Rgba.Hex("#ffe9a8"));
        Mask indicator = R(P().RoundRect(hx1 - 0.24, hy0 + 0.03, hx1 - 0.16, hy1 - 0.03, 0.02));
        Shading.Lamp(_details, indicator, Rgba.Hex("#ffe2a0"), Rgba.Hex("#ff9a1f"));

        // Tail light on the rear post.
        double tx0 = _xr - 0.025;
        // On a pickup the lamp sits high on the rear post; other beds carry it just under the
        // floor, at sill height, and 5 cm shorter. The amber lamp follows 1 cm below in both
        // cases.
        double ty1 = _look.Bed == BedStyle.Pickup ? _bedTop - 0.08 : Bed.Floor - 0.015;
        double ty0 = ty1 - (_look.Bed == BedStyle.Pickup ? 0.2 : 0.15);
        Mask tail = R(P().RoundRect(tx0, ty0, tx0 + 0.1, ty1, 0.025));
        Shading.Lamp(_details, tail, Rgba.Hex("#ffb0a0"), Rgba.Hex("#e0211b"));
        Mask tailAmber = R(P().RoundRect(tx0, ty0 - 0.065, tx0 + 0.1, ty0 - 0.01, 0.02));
        Shading.Lamp(_details, tailAmber, Rgba.Hex("#ffe2a0"), Rgba.Hex("#ff9a1f"));

        // Amber side markers along long sides.
        if (_look.Bed is BedStyle.Stake or BedStyle.Flat or BedStyle.Slat && _s.Length > 5)
        {
            double y = Bed.Floor - 0.075;
            for (double x = Bed.X0 + 0.9; x < Bed.X1 - 0.5; x += 1.3)
            {
                // Skips a marker that would land on a mudguard. The next one still comes 1.3 m
                // further on, so the others keep their places.
                if (NearWheel(x, y, 0.08))
                {
                    continue;
                }

                Mask marker = R(P().RoundRect(x - 0.035, y - 0.022, x + 0.035, y + 0.022, 0.015));
                Shading.Lamp(_details, marker, Rgba.Hex("#ffe2a0"), Rgba.Hex("#ff9a1f"));
            }
        }
    }

    private void PaintBumpers()
    {
        double fy0 = _cabBottom - 0.06;
        double fy1 = _cabBottom + 0.12;
        Mask front = R(P().RoundRect(_xf - 0.16, fy0, _xf + 0.06, fy1, 0.03, 0.05, 0.05, 0.03));
        if (_look.ChromeTrim)
        {
            Shading.Chrome(_details, front);
        }
        else
        {
            Shading.Panel(_details, front, PanelLook.Rubber);
        }

        Mask rear = R(P().RoundRect(_xr - 0.045, _s.FrameY - 0.1, _xr + 0.22, _s.FrameY + 0.03, 0.03));
        // With chrome trim on a pickup this steel is covered by the chrome below, which uses the
        // same mask; otherwise the rubber look remains.
        Shading.Panel(_details, rear, _look.ChromeTrim && _look.Bed == BedStyle.Pickup ? PanelLook.DarkSteel : PanelLook.Rubber);
        if (_look.ChromeTrim && _look.Bed == BedStyle.Pickup)
        {
            Shading.Chrome(_details, rear);
        }

        if (_s.Length > 5.5)
        {
            // Rear under-run guard on a drop bracket.
            double bx = _xr + 0.17;
            Shading.Panel(_details, R(P().Rect(bx - 0.03, _s.FrameY - 0.2, bx + 0.03, _s.FrameY + 0.02)), PanelLook.DarkSteel);
            Shading.Panel(_details, R(P().RoundRect(_xr + 0.01, _s.FrameY - 0.26, bx + 0.13, _s.FrameY - 0.16, 0.02)), PanelLook.Rubber);
            var stripes = P();
            // Slanted stripes repeat every 12 cm and begin before the guard's rear edge, so the
            // pattern is already running when the guard mask cuts it.
            for (double x = _xr - 0.03; x < bx + 0.1; x += 0.12)
            {
                stripes.Polygon(x, _s.FrameY - 0.245, x + 0.05, _s.FrameY - 0.245, x + 0.09, _s.FrameY - 0.175, x + 0.04, _s.FrameY - 0.175);
            }

            Mask guard = R(P().RoundRect(_xr + 0.025, _s.FrameY - 0.245, bx + 0.115, _s.FrameY - 0.175, 0.01));
            _details.Paint(guard, Rgba.Hex("#e8e2d4"), Blend.Normal, 1);
            _details.Paint(R(stripes).Intersect(guard), Rgba.Hex("#d3261e"));
        }
    }

    /// <summary>
    /// Paints the stack from bottom to top, with the opening over the pipe and the clamps last, so
    /// that they lie on top of pipe and shield.
    /// </summary>
    private void PaintExhaust()
    {
        double d = _exhaustDiameter;
        double x0 = _exhaustX - (d / 2);
        double x1 = _exhaustX + (d / 2);
        double bottom = Bed.Floor - 0.06;
        double top = _exhaustTop;
        // The rear edge ends 0.6 diameters below the front edge, 4.8 cm on an 8 cm pipe. The
        // sprite's exhaust point relies on this same factor.
        double cut = 0.6 * d;

        // Cut on a slant so the opening faces back and up.
        Mask pipe = R(P().Polygon(x0, bottom, x1, bottom, x1, top, x0, top - cut));
        Shading.Chrome(_details, pipe, upright: true);
        Mask opening = R(P().Polygon(x0 + 0.008, top - cut - 0.002, x1 - 0.008, top - 0.014, x1 - 0.008, top + 0.004, x0 + 0.008, top - cut + 0.014));
        _details.Paint(opening, Rgba.Hex("#17191c"));

        // The test is strict, so a rise of exactly 0.10 gets no shield while 0.18 does.
        if (_look.ExhaustRise > 0.1)
        {
            // A perforated heat shield on the middle of tall stacks.
            double sy0 = Cab.Top - 0.55;
            double sy1 = Cab.Top - 0.05;
            Mask shield = R(P().RoundRect(x0 - 0.012, sy0, x1 + 0.012, sy1, 0.02));
            Shading.Chrome(_details, shield, upright: true);
            for (double y = sy0 + 0.05; y < sy1 - 0.03; y += 0.06)
            {
                Mask hole = R(P().Circle(_exhaustX - (d * 0.15), y, 0.011));
                _details.Paint(hole, Rgba.Hex("#2b3036"));
            }
        }

        foreach (double cy in new[] { Cab.Top - 0.62, (Bed.Floor + Cab.Top) * 0.35 })
        {
            Mask clamp = R(P().RoundRect(x0 - 0.008, cy - 0.018, x1 + 0.008, cy + 0.018, 0.008));
            Shading.Panel(_details, clamp, PanelLook.DarkSteel);
        }
    }

    /// <summary>
    /// Each fitting is tested on its own flag, so several can appear together and later ones paint
    /// over earlier ones. RoofHeight has to allow for whatever is drawn here, because it decides
    /// how tall the canvas is.
    /// </summary>
    private void PaintRoof()
    {
        RoofItem roof = _look.Roof;
        double top = Cab.Top;
        // Front limit of the flat roof. A nose cab loses the windscreen's lean as well, so
        // fittings there do not hang over the glass.
        double roofFront = IsNose ? Cab.X1 - _screenRun - 0.1 : Cab.X1 - 0.2;
        if (roof.HasFlag(RoofItem.Beacon))
        {
            double bx = Cab.X0 + ((roofFront - Cab.X0) * 0.45);
            Shading.Panel(_details, R(P().RoundRect(bx - 0.08, top - 0.01, bx + 0.08, top + 0.04, 0.015)), PanelLook.DarkSteel);
            Mask dome = R(P().MoveTo(bx - 0.065, top + 0.035).Arc(bx, top + 0.035, 0.065, 180, 0).LineTo(bx + 0.065, top + 0.035).Close()
                .RoundRect(bx - 0.065, top + 0.03, bx + 0.065, top + 0.1, 0.02));
            Shading.Lamp(_details, dome, Rgba.Hex("#fff0b0"), Rgba.Hex("#ff8a00"));
        }

        if (roof.HasFlag(RoofItem.Horns))
        {
            double hx = Cab.X0 + 0.15;
            for (int i = 0; i < 2; i++)
            {
                // The second horn is 5.5 cm higher and 9 cm shorter, which makes its top edge
                // 0.128 m above the roof, inside the 0.14 allowed by RoofHeight.
                double y = top + 0.045 + (i * 0.055);
                double len = 0.36 - (i * 0.09);
                Mask horn = R(P().Polygon(hx, y - 0.014, hx + len, y - 0.028, hx + len, y + 0.028, hx, y + 0.014));
                Shading.Chrome(_details, horn);
            }

            Shading.Panel(_details, R(P().RoundRect(hx + 0.02, top - 0.01, hx + 0.1, top + 0.05, 0.01)), PanelLook.DarkSteel);
        }

        if (roof.HasFlag(RoofItem.LightBar))
        {
            double bx0 = Cab.X0 + 0.12;
            double bx1 = roofFront - 0.02;
            Shading.Panel(_details, R(P().RoundRect(bx0, top - 0.005, bx1, top + 0.035, 0.015)), PanelLook.Rubber);
            int lamps = 4;
            for (int i = 0; i < lamps; i++)
            {
                // Spreads the lamp centres evenly from 7 cm inside one end to 7 cm inside the
                // other. Dividing by lamps - 1 puts one at each end, so the count must stay above
                // one.
                double cx = bx0 + 0.07 + ((bx1 - bx0 - 0.14) * i / (lamps - 1));
                Mask housing = R(P().RoundRect(cx - 0.06, top + 0.025, cx + 0.06, top + 0.13, 0.03));
                Shading.Panel(_details, housing, PanelLook.Rubber);
                Shading.Lamp(_details, R(P().RoundRect(cx - 0.04, top + 0.04, cx + 0.045, top + 0.115, 0.025)), Rgba.White, Rgba.Hex("#fff1c4"));
            }
        }

        if (roof.HasFlag(RoofItem.Markers))
        {
            // With a deflector the three lamps move up onto the fairing and back toward its top;
            // otherwise they stand on the front part of the roof.
            double my = roof.HasFlag(RoofItem.Deflector) ? top + 0.29 : top + 0.015;
            double mx0 = roof.HasFlag(RoofItem.Deflector) ? Cab.X0 + 0.25 : Cab.X1 - 0.75;
            for (int i = 0; i < 3; i++)
            {
                double cx = mx0 + (i * 0.16);
                Mask marker = R(P().RoundRect(cx - 0.045, my - 0.015, cx + 0.045, my + 0.05, 0.02));
                Shading.Lamp(_details, marker, Rgba.Hex("#ffe2a0"), Rgba.Hex("#ff9a1f"));
            }
        }
    }

    /// <summary>
    /// Runs after the roof and lights, so the bars lie over them in the details layer. Widths are
    /// converted from metres because these parts are stroked lines rather than filled outlines.
    /// </summary>
    private void PaintOffRoadKit()
    {
        // Roll bar in the bed behind the cab.
        double rx = Bed.X1 - 0.08;
        var bar = VectorPath.Polyline(_t, 0.05 * PixelsPerMetre, false, rx - 0.55, _bedTop - 0.02, rx - 0.12, Cab.Top - 0.14, rx, Cab.Top - 0.14, rx, _bedTop - 0.03);
        Mask barMask = _details.Rasterize(bar);
        Shading.Panel(_details, barMask, PanelLook.DarkSteel);

        // Raised air intake along the windscreen pillar.
        double sx = Cab.X1 + 0.12;
        // The intake rises straight ahead of the cab, then leans back to a point 80% of the way
        // along the windscreen's slope, where the head is drawn at the same x.
        var snorkel = VectorPath.Polyline(_t, 0.065 * PixelsPerMetre, false, sx, _bonnetRear - 0.12, sx, _belt + 0.02, Cab.X1 - (_screenRun * 0.8), Cab.Top - 0.02);
        Shading.Panel(_details, _details.Rasterize(snorkel), PanelLook.Rubber);
        double hx = Cab.X1 - (_screenRun * 0.8);
        Shading.Panel(_details, R(P().RoundRect(hx - 0.05, Cab.Top - 0.06, hx + 0.1, Cab.Top + 0.05, 0.03)), PanelLook.Rubber);

        // Rock slider between the axles and a push bar ahead of the grille.
        WheelShape front = FrontWheel();
        // The first entry is taken as the rear wheel without a search, so a truck with this kit
        // needs its rear wheel listed first.
        WheelShape rear = _s.Wheels[0];
        double sx1 = front.X - front.R - WheelGap - 0.06;
        double sx0 = rear.X + rear.R + WheelGap + 0.06;
        var slider = VectorPath.Polyline(_t, 0.055 * PixelsPerMetre, false, sx0, _cabBottom + 0.02, sx0 + 0.08, _cabBottom - 0.05, sx1 - 0.08, _cabBottom - 0.05, sx1, _cabBottom + 0.02);
        Shading.Panel(_details, _details.Rasterize(slider), PanelLook.DarkSteel);
        var push = VectorPath.Polyline(_t, 0.05 * PixelsPerMetre, false, _xf - 0.05, _cabBottom + 0.05, _xf + 0.09, _cabBottom + 0.12, _xf + 0.09, _bonnetFront - 0.02, _xf - 0.06, _bonnetFront + 0.02);
        Shading.Panel(_details, _details.Rasterize(push), PanelLook.DarkSteel);
    }

    // ---------------------------------------------------------------- helpers

    private double RoofHeight()
    {
        RoofItem roof = TruckLook.For(_def).Roof;
        double h = 0.02;
        if (roof.HasFlag(RoofItem.Deflector))
        {
            h = Math.Max(h, 0.36);
        }

        if (roof.HasFlag(RoofItem.LightBar) || roof.HasFlag(RoofItem.Beacon) || roof.HasFlag(RoofItem.Horns))
        {
            h = Math.Max(h, 0.14);
        }

        return h;
    }

    /// <summary>
    /// Finds the wheel with the largest x, whatever the order of the array. The first entry is read
    /// without a check, so at least one wheel must exist, which validation ensures.
    /// </summary>
    private WheelShape FrontWheel()
    {
        WheelShape front = _s.Wheels[0];
        foreach (WheelShape w in _s.Wheels)
        {
            if (w.X > front.X)
            {
                front = w;
            }
        }

        return front;
    }

    /// <summary>
    /// Tests a point against each wheel's mudguard radius plus a margin. For a 0.4 m wheel and a
    /// margin of 0.08 the limit is 0.4 + 0.035 + 0.085 + 0.08 = 0.6 m from the centre. Squared
    /// distances are compared, which avoids a square root.
    /// </summary>
    private bool NearWheel(double x, double y, double margin)
    {
        foreach (WheelShape w in _s.Wheels)
        {
            double dx = x - w.X;
            double dy = y - w.Y;
            double r = w.R + WheelGap + FenderDepth + margin;
            if ((dx * dx) + (dy * dy) < r * r)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>
    /// One mask with a disc for each wheel, each widened by the same distance in metres.
    /// </summary>
    private Mask WheelDiscs(double extra)
    {
        var p = P();
        foreach (WheelShape w in _s.Wheels)
        {
            p.Circle(w.X, w.Y, w.R + extra);
        }

        return R(p);
    }

    /// <summary>
    /// Every paintable panel gets its gradient between the same two rows, from the cab's roof to 10
    /// cm under its bottom, so bed, bonnet and cab match in tone where they meet. The with
    /// expression changes the outline on a copy and leaves the shared look untouched.
    /// </summary>
    private void PaintPanel(Canvas layer, Mask m, int outlinePx = 3) =>
        Shading.Panel(layer, m, PanelLook.Paintable with { OutlinePx = outlinePx }, Y(Cab.Top), Y(_cabBottom - 0.1));

    /// <summary>
    /// Paints the deck edge in the details layer: grain, then edge light, then a plank joint every
    /// half metre, and the border last so it closes over the joints.
    /// </summary>
    private void Wood(Mask m)
    {
        var grain = new FuncPaint((x, y) =>
        {
            // The noise moves 0.08 per step in x but 0.6 per step in y, so it changes far more
            // slowly along the deck and forms long level streaks.
            double n = Noise.Fractal(x * 0.08, y * 0.6, 17, 3);
            return Rgba.Lerp(Rgba.Hex("#b07a45"), Rgba.Hex("#7a4f2a"), n);
        });
        _details.Paint(m, grain);
        Shading.EdgeLight(_details, m, 2, 0.4, 0.3, 0.1);
        for (double x = Bed.X0 + 0.5; x < Bed.X1 - 0.1; x += 0.5)
        {
            _details.Paint(R(P().Rect(x - 0.006, Bed.Floor - 0.05, x + 0.006, Bed.Floor + 0.01)).Intersect(m), Rgba.Hex("#4a2e17"), Blend.Atop, 0.8);
        }

        _details.Paint(m.Border(1), Rgba.Hex("#3a2412"));
    }

    /// <summary>
    /// Takes a position in metres but uses a fixed radius of 3.2 pixels, and always paints on the
    /// body layer. Rivets for the details layer call Shading.Rivet directly.
    /// </summary>
    private void Rivet(double x, double y, Mask clip) => Shading.Rivet(_body, X(x), Y(y), 3.2, clip, 0.45);

    /// <summary>
    /// Starts a path whose coordinates are given in metres. Polyline results already received the
    /// transform as an argument, so they are not drawn through this.
    /// </summary>
    private VectorPath P() => new(_t);

    /// <summary>
    /// The body canvas is used here only to turn a path into a mask; since the layers match in
    /// size, the mask may be painted on any of them.
    /// </summary>
    private Mask R(VectorPath p) => _body.Rasterize(p);

    /// <summary>
    /// X and Y each convert one coordinate with the other set to zero, which works as long as the
    /// transform only scales and moves. They serve calls that expect pixels, such as gradient rows
    /// and rivet centres.
    /// </summary>
    private double X(double x) => _t.Apply(new Vec2(x, 0)).X;

    private double Y(double y) => _t.Apply(new Vec2(0, y)).Y;
}
