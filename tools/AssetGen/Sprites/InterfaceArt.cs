/*
 * Draws the interface's pictures and registers them as named animations on sprite sheets. Build,
 * BuildSplash and BuildPanels each fill the sheet they are handed: sheet.Draw takes a frame path,
 * a size in drawing units and a drawing callback, and what it returns goes into sheet.Animate, so
 * a frame must be drawn before it can be animated. The helpers below paint back to front, because
 * a later shape covers an earlier one, and the icons are placed around a centre the caller gives.
 * The helpers share no state but the colour triples, which are only read, so the pictures don't
 * depend on each other.
 */
using Fellrunner.AssetGen.Drawing;
using Fellrunner.AssetGen.Packing;
using SkiaSharp;

namespace Fellrunner.AssetGen.Sprites;

/// <summary>
/// Interface art: chunky buttons with a pressed state, two-state toggles, a 9-slice panel, icons,
/// the progress bar and star, hints, the logos, store items and the title menu's cloud strip.
/// </summary>
public static class InterfaceArt
{
    /// <summary>Border of the 9-slice panels, in pixels of the sheet (the corners stay unscaled).</summary>
    public const int PanelBorderPx = 60;

    /// <summary>
    /// Each triple is read by position: 0 is the raised face, 1 the darker lip and shading, 2 the
    /// highlight. A new colour set must keep that order and supply three entries, since Pill
    /// indexes them directly.
    /// </summary>
    private static readonly uint[] _greens = { 0x6CC551, 0x4C9A3C, 0xA4E37F };
    private static readonly uint[] _blues = { 0x4FA6E0, 0x3576B0, 0x9AD2F5 };
    private static readonly uint[] _reds = { 0xEC6A50, 0xB7443A, 0xFFA48C };
    private static readonly uint[] _yellows = { 0xFFC93F, 0xD9912A, 0xFFE9A0 };
    private static readonly uint[] _greys = { 0xB7B9C6, 0x8A8C9C, 0xE0E2EA };

    /// <summary>
    /// The set, clip and frame names given here are the keys the pictures are stored under, so
    /// renaming one also changes what a lookup has to ask for. One palette, Day, is used
    /// throughout.
    /// </summary>
    public static void Build(SheetBuilder sheet, SKTypeface typeface)
    {
        var p = Palette.Day;
        // Draws a button released and pressed, then registers the same two frames three ways: as
        // single-frame clips "normal" and "pressed", and as "button", where frame 0 is released
        // and frame 1 pressed.
        void Button(string set, string prefix, float w, float h, uint[] colours, Action<Ink, float>? icon)
        {
            // The frame is 2 units taller than the pill to make room for the lip below it. With h
            // = 22 the lip's lower edge falls at 0.8 + 2 + 20.4 = 23.2, inside the 24 units drawn.
            var up = sheet.Draw($"{prefix}/normal/0", w, h + 2f, p, ink => Pill(ink, w, h, colours, false, icon), 0.5f, 0.5f);
            var down = sheet.Draw($"{prefix}/pressed/0", w, h + 2f, p, ink => Pill(ink, w, h, colours, true, icon), 0.5f, 0.5f);
            sheet.Animate(set, "normal", 1f, false, up);
            sheet.Animate(set, "pressed", 1f, false, down);
            sheet.Animate(set, "button", 1f, false, up, down);
        }
        // Draws a toggle's two states as separate pills, both in the released look, since the
        // state shows through colour and icon and not through sinking. State 0 takes the first
        // colours and icon, state 1 the second, and "toggle" lists them in that order.
        void Toggle(string set, string prefix, uint[] on, uint[] off, Action<Ink, float> iconOn, Action<Ink, float> iconOff)
        {
            var s0 = sheet.Draw($"{prefix}/state0/0", 24f, 26f, p, ink => Pill(ink, 24f, 24f, on, false, iconOn), 0.5f, 0.5f);
            var s1 = sheet.Draw($"{prefix}/state1/0", 24f, 26f, p, ink => Pill(ink, 24f, 24f, off, false, iconOff), 0.5f, 0.5f);
            sheet.Animate(set, "state0", 1f, false, s0);
            sheet.Animate(set, "state1", 1f, false, s1);
            sheet.Animate(set, "toggle", 1f, false, s0, s1);
        }

        // The four wide buttons pass no icon, so Pill leaves their faces bare.
        Button("Button_Green", "button/green", 64f, 22f, _greens, null);
        Button("Button_Blue", "button/blue", 64f, 22f, _blues, null);
        Button("Button_Red", "button/red", 64f, 22f, _reds, null);
        Button("Button_Yellow", "button/yellow", 64f, 22f, _yellows, null);

        // The Play button: frame 0 released, frame 1 pressed.
        var playUp = sheet.Draw("playbutton/0", 76f, 32f, p, ink => Pill(ink, 76f, 30f, _greens, false, (i, cy) => PlayTriangle(i, 38f, cy, 7.5f)), 0.5f, 0.5f);
        // Same face and triangle as the released frame, only with the pressed flag set. The 32
        // units of height are the pill's 30 plus the 2 for its lip, as in Button, and both frames
        // must share one size so the button doesn't jump when pressed.
        var playDown = sheet.Draw("playbutton/1", 76f, 32f, p, ink => Pill(ink, 76f, 30f, _greens, true, (i, cy) => PlayTriangle(i, 38f, cy, 7.5f)), 0.5f, 0.5f);
        // "idle" carries both frames in the order released, pressed; the two clips after it reuse
        // those frames, so nothing is drawn twice.
        sheet.Animate("PlayButton", "idle", 1f, false, playUp, playDown);
        sheet.Animate("PlayButton", "normal", 1f, false, playUp);
        sheet.Animate("PlayButton", "pressed", 1f, false, playDown);

        // The icon's x is fixed at 12, half of the 24-unit face, while its y comes from Pill as
        // cy, which is what makes the icon go down with a pressed face.
        Button("Button_Store", "button/store", 24f, 24f, _yellows, (i, cy) => Cart(i, 12f, cy));
        Button("Button_Credits", "button/credits", 24f, 24f, _blues, (i, cy) => StarIcon(i, 12f, cy, 6f));
        // Arrow is drawn pointing right, so half a turn makes it point back to the left.
        Button("Button_Back", "button/back", 24f, 24f, _blues, (i, cy) => Arrow(i, 12f, cy, 180f));
        Button("Button_Close", "button/close", 24f, 24f, _reds, (i, cy) => Cross(i, 12f, cy));
        Button("Button_Menu", "button/menu", 24f, 24f, _blues, (i, cy) => House(i, 12f, cy));
        Button("Button_Retry", "button/retry", 24f, 24f, _greens, (i, cy) => RetryArrow(i, 12f, cy));
        Button("Button_Watch", "button/watch", 24f, 24f, _yellows, (i, cy) => Film(i, 12f, cy));
        Button("Button_Yes", "button/yes", 24f, 24f, _greens, (i, cy) => Check(i, 12f, cy));
        Button("Button_No", "button/no", 24f, 24f, _reds, (i, cy) => Cross(i, 12f, cy));
        Button("Button_Settings", "button/settings", 24f, 24f, _blues, (i, cy) => Gear(i, 12f, cy));
        Button("Button_Web", "button/web", 24f, 24f, _greens, (i, cy) => Globe(i, 12f, cy));

        Toggle("SoundButton", "toggle/sound", _blues, _greys, (i, cy) => Speaker(i, 12f, cy, true), (i, cy) => Speaker(i, 12f, cy, false));
        // The triangle is nudged to 12.6 because its weight lies left of the x it is given: its
        // corners average about 0.13 of its size to the left, some 0.7 units at 5.4, which brings
        // the visual centre back to about 12.
        Toggle("PauseButton", "toggle/pause", _blues, _greens, (i, cy) => PauseBars(i, 12f, cy), (i, cy) => PlayTriangle(i, 12.6f, cy, 5.4f));
        // The settings' on/off switch: state 0 off (knob left, grey), state 1 on (knob right, green).
        var switchOff = sheet.Draw("switch/state0/0", 30f, 16f, p, ink => Switch(ink, false), 0.5f, 0.5f);
        // Mind the order: here state 0 is off, while the sound and cannon toggles put their "on"
        // look in state 0.
        var switchOn = sheet.Draw("switch/state1/0", 30f, 16f, p, ink => Switch(ink, true), 0.5f, 0.5f);
        sheet.Animate("Switch", "state0", 1f, false, switchOff);
        sheet.Animate("Switch", "state1", 1f, false, switchOn);
        sheet.Animate("Switch", "toggle", 1f, false, switchOff, switchOn);
        var track = sheet.Draw("slider/track/0", 100f, 8f, p, ink =>
        {
            using var groove = Ink.RoundRect(1f, 1.4f, 98f, 5.2f, 2.6f);
            ink.Shape(groove, C(ink, 0x243A52), C(ink, 0x1A2A3C), 0f, -1f, outline: 0.5f);
            // Nine notches split the 98-unit groove into tenths of 9.8 units, the first at 10.8
            // and the last at 89.2. The loop leaves out 0 and 10, which would fall on the rounded
            // ends.
            for (var i = 1; i < 10; i++) ink.Line2(1f + i * 9.8f, 3f, 1f + i * 9.8f, 5f, C(ink, 0x3C5C7A), 0.4f);
        }, 0.5f, 0.5f);
        sheet.Animate("Slider_Track", "idle", 1f, false, track);
        var knob = sheet.Draw("slider/knob/0", 12f, 13f, p, ink =>
        {
            // The lip is the same circle one unit lower, drawn first so that only a thin dark
            // crescent shows under the face.
            using var lip = Ink.Circle(6f, 7f, 5f);
            ink.Shape(lip, C(ink, _yellows[1]));
            using var face = Ink.Circle(6f, 6f, 5f);
            ink.Shape(face, C(ink, _yellows[0]), C(ink, _yellows[1]), 0f, 1f, C(ink, _yellows[2]));
        }, 0.5f, 0.5f);
        sheet.Animate("Slider_Knob", "idle", 1f, false, knob);
        Toggle("CannonToogleButton", "toggle/cannon", _yellows, _greys, (i, cy) => CannonIcon(i, 12f, cy, 1f, false), (i, cy) => CannonIcon(i, 12f, cy, 1f, true));

        // Drawn small because it is meant to be stretched as a 9-slice: the corners keep their
        // size, so the rounding and rim must fit inside the border set by PanelBorderPx.
        var panel = sheet.Draw("panel/idle/0", 64f, 48f, p, ink => Panel(ink, 64f, 48f, p.Cream, p.Wood));
        sheet.Animate("Panel", "idle", 1f, false, panel);
        var dark = sheet.Draw("panel/dark/0", 64f, 48f, p, ink => Panel(ink, 64f, 48f, ink.P.Tone(0x3C5C7A), ink.P.Tone(0x243A52)));
        sheet.Animate("Panel_Dark", "idle", 1f, false, dark);
        var banner = sheet.Draw("banner/idle/0", 110f, 24f, p, ink => Banner(ink, 110f, 24f));
        sheet.Animate("Panel_Banner", "idle", 1f, false, banner);
        var field = sheet.Draw("textfield/idle/0", 96f, 18f, p, ink =>
        {
            using var box = Ink.RoundRect(1f, 1f, 94f, 16f, 4f);
            ink.Shape(box, ink.P.White, ink.P.FurShade, -0.6f, -0.8f);
        });
        sheet.Animate("TextField", "idle", 1f, false, field);

        // Draws a still icon in a square of 16 units unless told otherwise, which is why the
        // callers centre their shapes on 8.
        void Icon(string set, string prefix, Action<Ink> draw, float size = 16f)
        {
            var f = sheet.Draw($"{prefix}/idle/0", size, size, p, draw);
            sheet.Animate(set, "idle", 1f, true, f);
        }
        Icon("Icon_Coin", "icon/coin", ink => PickupArt.Coin(ink, 8f, 8f, 6.6f, 1f));
        Icon("Icon_Cannon", "icon/cannon", ink => CannonIcon(ink, 8f, 8f, 1.15f, false));
        // The heart sits a little below the middle because its horns make it taller above the
        // centre than below: at 8.4 it runs from 0.8 at the horn tips to 13.8 at the point.
        Icon("Icon_Life", "icon/life", ink => Heart(ink, 8f, 8.4f, 1f));
        Icon("Icon_Shield", "icon/shield", ink => PickupArt.ShieldIcon(ink, 8f, 8f, 1f, 0));
        Icon("Icon_Pause", "icon/pause", ink => PauseBars(ink, 8f, 8f));
        Icon("Icon_Sound", "icon/sound", ink => Speaker(ink, 8f, 8f, true));
        Icon("Icon_SoundOff", "icon/soundoff", ink => Speaker(ink, 8f, 8f, false));
        Icon("Icon_Key", "icon/key", ink => Key(ink, 8f, 8f));

        var bar = sheet.Draw("progbar/idle/0", 8f, 64f, p, ink =>
        {
            using var track = Ink.RoundRect(1.2f, 1.2f, 5.6f, 61.6f, 2.8f);
            ink.Shape(track, ink.P.Cream.WithAlpha(220), ink.P.FurShade, -0.5f, -0.5f);
            // Four marks cut the bar into five equal steps of about 12.3 units, at 13.5, 25.8,
            // 38.1 and 50.4.
            for (var i = 1; i < 5; i++) ink.Line2(2.6f, 1.2f + i * 12.3f, 5.4f, 1.2f + i * 12.3f, ink.P.FurDeep, 0.4f);
        });
        sheet.Animate("ProgBar", "idle", 1f, false, bar);
        var star = sheet.Draw("progstar/idle/0", 14f, 14f, p, ink => StarIcon(ink, 7f, 7.2f, 6f));
        sheet.Animate("ProgStar", "idle", 1f, true, star);
        var light = new string[3];
        for (var i = 0; i < 3; i++)
        {
            // The lambda captures this copy and not the loop variable, which C# shares between the
            // turns of a for loop. Without the copy, a callback run later would see the loop's
            // final value.
            var f = i;
            light[i] = sheet.Draw($"progstar/light/{i}", 14f, 14f, p, ink =>
            {
                using var glow = Ink.Circle(7f, 7.2f, 6.6f + f * 0.2f);
                // The glow strengthens with the frame, its alpha going 90, 130, 170, while its
                // radius and the sparkle grow too. The result has to stay at or below 255 for the
                // byte cast.
                ink.Fill(glow, ink.P.GoldLight.WithAlpha((byte)(90 + f * 40)));
                StarIcon(ink, 7f, 7.2f, 6f);
                ink.Sparkle(10.4f, 3.4f, 1.6f + f * 0.4f, ink.P.White);
            });
        }
        sheet.Animate("ProgStar", "light", 8f, true, light);
        var rays = sheet.Draw("newhighscore/idle/0", 110f, 110f, p, ink => Rays(ink, 55f, 55f, 54f));
        sheet.Animate("NewHighScoreEffects", "idle", 1f, true, rays);

        var arrow = sheet.Draw("arrowup/idle/0", 16f, 20f, p, ink =>
        {
            using var shape = Ink.Poly(8f, 1.2f, 15f, 9.6f, 10.8f, 9.6f, 10.8f, 18.8f, 5.2f, 18.8f, 5.2f, 9.6f, 1f, 9.6f);
            using var effect = SKPathEffect.CreateCorner(1.2f);
            ink.Shape(shape, ink.P.Gold, ink.P.GoldShade, 0.5f, 0.8f, ink.P.GoldLight);
        });
        sheet.Animate("ArrowGoHighTutorial", "idle", 1f, true, arrow);
        var tilt = new string[2];
        for (var i = 0; i < 2; i++)
        {
            // Copied for the same reason as in the star's glow. Frame 0 tilts with -1 and frame 1
            // with +1, so the looping clip rocks from one side to the other.
            var f = i;
            tilt[i] = sheet.Draw($"tutorialtilt/idle/{i}", 44f, 30f, p, ink => TiltHint(ink, f == 0 ? -1f : 1f));
        }
        sheet.Animate("Tutorial_Tilt", "idle", 1.5f, true, tilt);

        // The width and height are given twice, once for the frame and once for the drawing, and
        // must agree, because TitleLogo places everything as a fraction of them or measured from
        // their edges.
        var logo = sheet.Draw("logo/title/0", 172f, 62f, p, ink => TitleLogo(ink, typeface, 172f, 62f, 1f));
        sheet.Animate("Logo_Title", "idle", 1f, true, logo);

        // Store items are drawn in a 32-unit square, twice the icons' side, so the shared shapes
        // are passed about twice the scale here.
        void StoreItem(string set, string prefix, Action<Ink> draw)
        {
            var f = sheet.Draw($"{prefix}/idle/0", 32f, 32f, p, draw);
            sheet.Animate(set, "idle", 1f, true, f);
        }
        // The number picks a pile size from 1 to 4, not a count of coins; CoinPile turns it into
        // one.
        StoreItem("Store_Coins_10k", "store/coins10k", ink => CoinPile(ink, 1));
        StoreItem("Store_Coins_25k", "store/coins25k", ink => CoinPile(ink, 2));
        StoreItem("Store_Coins_50k", "store/coins50k", ink => CoinPile(ink, 3));
        StoreItem("Store_Coins_100k", "store/coins100k", ink => CoinPile(ink, 4));
        StoreItem("Store_Cannon", "store/cannon", ink => CannonIcon(ink, 16f, 17f, 2.2f, false));
        StoreItem("Store_ExtraLife", "store/extralife", ink =>
        {
            Heart(ink, 16f, 17f, 2.1f);
            ink.Sparkle(25f, 6f, 2.4f, ink.P.White);
        });

        // The 180 units of width must equal the wrap distance inside MenuClouds, or the strip's
        // two ends no longer match.
        var clouds = sheet.Draw("menuclouds/idle/0", 180f, 34f, p, MenuClouds, 0.5f, 0.5f);
        sheet.Animate("MenuClouds", "idle", 1f, true, clouds);

        // The loading screen's goat, here too so that screen needs only this sheet.
        var loadSleep = sheet.Draw("loading/sleep/0", GoatArt.FrameW, GoatArt.FrameH, p, ink =>
            GoatArt.DrawGoat(ink, new GoatPose { HideLegs = true, SquashX = 1.08f, SquashY = 0.88f, HeadAngle = 18f, HeadDx = -0.5f, HeadDy = 4.2f, Eyes = Eyes.Closed, Mouth = Mouth.Flat, Ear = 18f, Tail = 30f },
                GoatArt.FrameW / 2f - 1.5f, GoatArt.FrameH / 2f + 1f));
        // Both frames sleep with closed eyes. Only the squash differs, from 1.08 by 0.88 to 1.06
        // by 0.92, which reads as a slow breath. Keep the other pose values and the position equal
        // in the two frames, or the goat's head and tail will twitch as the clip loops.
        var loadAwake = sheet.Draw("loading/sleep/1", GoatArt.FrameW, GoatArt.FrameH, p, ink =>
            GoatArt.DrawGoat(ink, new GoatPose { HideLegs = true, SquashX = 1.06f, SquashY = 0.92f, HeadAngle = 18f, HeadDx = -0.5f, HeadDy = 4.2f, Eyes = Eyes.Closed, Mouth = Mouth.Flat, Ear = 18f, Tail = 30f },
                GoatArt.FrameW / 2f - 1.5f, GoatArt.FrameH / 2f + 1f));
        sheet.Animate("LoadingGoat", "sleep", 2.5f, true, loadSleep, loadAwake);
    }

    /// <summary>
    /// The splash's badge, on a sheet of its own: the first frame then uploads only this small picture
    /// instead of waiting for the interface's and the fonts' page.
    /// </summary>
    public static void BuildSplash(SheetBuilder sheet, SKTypeface typeface)
    {
        // SplashLogo uses fixed coordinates laid out for this 100 by 100 frame, so changing the
        // size here means moving everything there.
        var splash = sheet.Draw("logo/splash/0", 100f, 100f, Palette.Day, ink => SplashLogo(ink, typeface));
        sheet.Animate("Logo_Splash", "idle", 1f, true, splash);
    }

    /// <summary>The large panels of the menus, on a sheet of their own at a coarser resolution than the buttons.</summary>
    public static void BuildPanels(SheetBuilder sheet)
    {
        var p = Palette.Day;
        // Draws one dark panel at its full size, where the frames in Build are small ones for
        // stretching.
        void DarkPanel(string set, string frame, float w, float h)
        {
            // These are the same two tones as Panel_Dark in Build; change them together to keep
            // the dark panels alike.
            var f = sheet.Draw(frame, w, h, p, ink => Panel(ink, w, h, ink.P.Tone(0x3C5C7A), ink.P.Tone(0x243A52)));
            sheet.Animate(set, "idle", 1f, false, f);
        }
        DarkPanel("Panel_Dialog", "panel/dialog/0", 132f, 88f);
        DarkPanel("Panel_Large", "panel/large/0", 164f, 252f);
    }

    /// <summary>
    /// Takes a plain RGB value through the ink's palette instead of using it directly, so the
    /// palette a picture is drawn with also governs colours that aren't among its named ones.
    /// </summary>
    private static SKColor C(Ink ink, uint rgb) => ink.P.Tone(rgb);

    private static void Switch(Ink ink, bool on)
    {
        var p = ink.P;
        var track = on ? _greens : _greys;
        using var under = Ink.RoundRect(1f, 2.4f, 28f, 12.4f, 6.2f);
        ink.Shape(under, C(ink, track[1]));
        using var face = Ink.RoundRect(1f, 1f, 28f, 12.4f, 6.2f);
        ink.Shape(face, C(ink, track[0]), C(ink, track[1]), 0f, -1.2f);
        // The two knob positions mirror each other around 15, the middle of the 30-unit frame.
        // With a radius of 5.2 the knob spans 2.6 to 13 when off and 17 to 27.4 when on, inside
        // the track's 1 to 29.
        var x = on ? 22.2f : 7.8f;
        using var knob = Ink.Circle(x, 7.2f, 5.2f);
        ink.Shape(knob, p.White, p.FurShade, 0.3f, 0.8f);
    }

    private static void Gear(Ink ink, float cx, float cy)
    {
        using var gear = new SKPath();
        // Four points to a tooth give 32 points, 11.25 degrees apart, starting at the top because
        // of the -90.
        const int teeth = 8;
        for (var i = 0; i < teeth * 4; i++)
        {
            // Each tooth: two points out at 6.6, two in at 4.6 units from the hub.
            var a = (i * 360f / (teeth * 4) - 90f) * MathF.PI / 180f;
            // Points 0 and 1 of a tooth lie outside and 2 and 3 inside. The first tooth has its
            // outer edge at -90 and -78.75 degrees and its gap at -67.5 and -56.25, and the
            // straight lines between them make the slanted flanks.
            var r = (i % 4) is 0 or 1 ? 6.6f : 4.6f;
            var x = cx + r * MathF.Cos(a);
            var y = cy + r * MathF.Sin(a);
            if (i == 0) gear.MoveTo(x, y);
            else gear.LineTo(x, y);
        }
        gear.Close();
        ink.Shape(gear, ink.P.White, ink.P.FurShade, 0.3f, 0.5f);
        using var hub = Ink.Circle(cx, cy, 2f);
        // The hub takes the dark blue of the settings button the gear sits on, so it reads as a
        // hole. It is painted, not cut out, so recolouring that button means changing it here as
        // well.
        ink.Shape(hub, C(ink, _blues[1]), outline: 0.4f);
    }

    private static void Globe(Ink ink, float cx, float cy)
    {
        var p = ink.P;
        using var ball = Ink.Circle(cx, cy, 6.2f);
        ink.Shape(ball, p.White, p.FurShade, 0.3f, 0.5f);
        // The lines use the dark green of the web button beneath, for the same effect as the
        // gear's hub.
        var line = C(ink, _greens[1]);
        using (var meridian = Ink.Ellipse(cx, cy, 2.6f, 6.2f)) ink.Stroke(meridian, line, 0.8f);
        ink.Line2(cx, cy - 6.2f, cx, cy + 6.2f, line, 0.8f);
        ink.Line2(cx - 6.2f, cy, cx + 6.2f, cy, line, 0.8f);
        // At 3.2 units from the centre, a circle of radius 6.2 is about 5.3 units wide to each
        // side, so lines of 5.2 stop just inside the globe's edge.
        ink.Line2(cx - 5.2f, cy - 3.2f, cx + 5.2f, cy - 3.2f, line, 0.6f);
        ink.Line2(cx - 5.2f, cy + 3.2f, cx + 5.2f, cy + 3.2f, line, 0.6f);
    }

    /// <summary>A chunky pill with a darker lip below; pressed sinks onto its lip.</summary>
    private static void Pill(Ink ink, float w, float h, uint[] colours, bool pressed, Action<Ink, float>? icon)
    {
        var lip = 2f;
        // Pressed, the face moves down 1.6 of the lip's 2 units. The remaining 0.4 keeps a sliver
        // of lip in view, so the pill still has a base.
        var sink = pressed ? lip - 0.4f : 0f;
        // The radius follows the height only for low pills. At 22 units the choice is between 10.4
        // and 8, so 8 wins; below 17.2 the height takes over and the ends become nearly half
        // circles.
        var r = MathF.Min(h / 2f - 0.6f, 8f);
        using var under = Ink.RoundRect(0.8f, 0.8f + lip, w - 1.6f, h - 1.6f, r);
        ink.Shape(under, C(ink, colours[1]));
        using var face = Ink.RoundRect(0.8f, 0.8f + sink, w - 1.6f, h - 1.6f, r);
        // A pressed face takes the lip's dark colour for both fill and shade, so it looks flat as
        // well as lower.
        ink.Shape(face, pressed ? C(ink, colours[1]) : C(ink, colours[0]), pressed ? C(ink, colours[1]) : C(ink, colours[1]), 0f, 1.6f);
        if (!pressed)
        {
            // The highlight is inset by the same amount at both ends so it stays clear of the
            // rounded corners. With r = 8 it starts at 5.8, and on a 64-unit face it ends at 58.2.
            using var shine = Ink.RoundRect(r * 0.6f + 1f, 2.4f, w - r * 1.2f - 2f, 2f, 1f);
            ink.Fill(shine, C(ink, colours[2]).WithAlpha(220));
        }
        // Hands the icon the face's middle including the sink: for a 24-unit face that is 11.6
        // released and 13.2 pressed. Icons must use this value for their y, or they would float in
        // place while the face moves.
        icon?.Invoke(ink, h / 2f + sink - 0.4f);
    }

    /// <summary>The cream panel with its wooden rim, as the game's windows use it.</summary>
    public static void CreamPanel(Ink ink, float w, float h) => Panel(ink, w, h, ink.P.Cream, ink.P.Wood);

    /// <summary>
    /// Builds the panel from a rim, the inner field on top and a dashed stitch on the rim. Only the
    /// fill and rim colours vary; the rim's shading and the stitch stay wood-coloured on dark
    /// panels too.
    /// </summary>
    private static void Panel(Ink ink, float w, float h, SKColor fill, SKColor rim)
    {
        using var outer = Ink.RoundRect(1f, 1f, w - 2f, h - 2f, 7f);
        ink.Shape(outer, rim, ink.P.WoodShade, 0f, 1.2f);
        // The field ends 5 units above the bottom but starts 4 below the top, which leaves the rim
        // thicker at the foot, like the buttons' lip.
        using var inner = Ink.RoundRect(4f, 4f, w - 8f, h - 9f, 5f);
        ink.Shape(inner, fill, fill.WithAlpha(255), 0f, -1.2f, outline: 0.4f);
        using var stitch = Ink.RoundRect(2.6f, 2.6f, w - 5.2f, h - 6.2f, 6f);
        using var dash = SKPathEffect.CreateDash(new[] { 1.2f, 1.2f }, 0f);
        using var paint = Ink.StrokePaint(ink.P.WoodLight, 0.4f);
        // The using variables are released in reverse order, so the paint goes before the dash
        // effect it holds.
        paint.PathEffect = dash;
        ink.Canvas.DrawPath(stitch, paint);
    }

    private static void Banner(Ink ink, float w, float h)
    {
        var p = ink.P;
        foreach (var dir in new[] { -1f, 1f })
        {
            var x = dir < 0 ? 1f : w - 1f;
            // The sign mirrors one swallowtail to both ends. On the left, x = 1 and the tail
            // reaches in to 15, with its notch at 5.5. The band starts at 10 and is drawn
            // afterwards, so it hides the tails' inner ends.
            using var tail = Ink.Poly(x, 7f, x + dir * -14f, 7f, x + dir * -14f, h - 1f, x, h - 1f, x + dir * -4.5f, (7f + h - 1f) / 2f);
            ink.Shape(tail, p.RedShade);
        }
        using var band = Ink.RoundRect(10f, 1f, w - 20f, h - 6f, 3f);
        ink.Shape(band, p.Red, p.RedShade, 0f, 1.4f, p.RedLight);
    }

    /// <summary>
    /// The shape reaches from 0.75 s left of cx to a full s right of it, so cx is not the middle of
    /// its width. The tip is given as two points 0.1 s apart, which keeps it blunt.
    /// </summary>
    private static void PlayTriangle(Ink ink, float cx, float cy, float s)
    {
        using var tri = Ink.Smooth(cx - s * 0.7f, cy - s, cx - s * 0.75f, cy, cx - s * 0.7f, cy + s, cx + s, cy + s * 0.05f, cx + s, cy - s * 0.05f);
        ink.Shape(tri, ink.P.White, ink.P.FurShade, 0.3f, 0.5f);
    }

    private static void PauseBars(Ink ink, float cx, float cy)
    {
        foreach (var dx in new[] { -3f, 3f })
        {
            using var bar = Ink.RoundRect(cx + dx - 1.8f, cy - 5.4f, 3.6f, 10.8f, 1.4f);
            ink.Shape(bar, ink.P.White, ink.P.FurShade, 0.3f, 0.4f);
        }
    }

    private static void Speaker(Ink ink, float cx, float cy, bool on)
    {
        var p = ink.P;
        using var body = Ink.Poly(cx - 6f, cy - 2.4f, cx - 3f, cy - 2.4f, cx + 1f, cy - 6f, cx + 1f, cy + 6f, cx - 3f, cy + 2.4f, cx - 6f, cy + 2.4f);
        ink.Shape(body, p.White, p.FurShade, 0.3f, 0.4f);
        if (on)
        {
            foreach (var r in new[] { 3.2f, 6f })
            {
                using var wave = new SKPath();
                // The arcs are centred one unit right of cx, on the speaker's front edge. Starting
                // at -50 and sweeping 100 degrees spreads each evenly above and below the
                // horizontal.
                wave.AddArc(new SKRect(cx + 1f - r, cy - r, cx + 1f + r, cy + r), -50f, 100f);
                // Stroking dark and wide first, then white and narrow on the same path, leaves a
                // rim of 0.4 units on both sides.
                ink.Stroke(wave, p.Outline, 1.5f);
                ink.Stroke(wave, p.White, 0.7f);
            }
        }
        else
        {
            ink.Line2(cx + 3f, cy - 3f, cx + 7.4f, cy + 3f, p.Outline, 1.7f);
            ink.Line2(cx + 3f, cy + 3f, cx + 7.4f, cy - 3f, p.Outline, 1.7f);
            // Both red strokes come after both dark ones. Finishing one diagonal before starting
            // the other would let the second's dark rim cut across the first's red.
            ink.Line2(cx + 3f, cy - 3f, cx + 7.4f, cy + 3f, p.Red, 0.8f);
            ink.Line2(cx + 3f, cy + 3f, cx + 7.4f, cy - 3f, p.Red, 0.8f);
        }
    }

    /// <summary>
    /// Draws the cannon at scale s, with off swapping its colours for pale metal and striking it
    /// through. Shapes and positions grow with s, but the slash and several outlines keep fixed
    /// widths, so they look finer on the large store picture than on a button.
    /// </summary>
    public static void CannonIcon(Ink ink, float cx, float cy, float s, bool off)
    {
        var p = ink.P;
        ink.Rotated(-35f, cx, cy, () =>
        {
            using var barrel = Ink.RoundRect(cx - 6f * s, cy - 2.6f * s, 11f * s, 5.2f * s, 2.4f * s);
            ink.Shape(barrel, off ? p.Metal : p.Iron, p.Outline, 0f, 0.9f * s);
            using var mouth = Ink.Ellipse(cx + 5f * s, cy, 1.3f * s, 3f * s);
            ink.Shape(mouth, off ? p.MetalLight : p.IronLight);
            using var band = Ink.RoundRect(cx - 1.5f * s, cy - 2.8f * s, 1.6f * s, 5.6f * s, 0.6f * s);
            ink.Shape(band, off ? p.MetalLight : p.Gold, outline: 0.3f);
        });
        // The wheel is drawn outside the rotation and after the barrel, so it keeps its place
        // under the cannon and covers the barrel's lower edge.
        using var wheel = Ink.Circle(cx - 1.6f * s, cy + 3.2f * s, 2.6f * s);
        ink.Shape(wheel, off ? p.MetalLight : p.Wood, off ? p.Metal : p.WoodShade, 0.3f, 0.4f);
        using var hub = Ink.Circle(cx - 1.6f * s, cy + 3.2f * s, 0.8f * s);
        ink.Fill(hub, p.Outline);
        if (off)
        {
            ink.Line2(cx - 7f * s, cy + 6f * s, cx + 7f * s, cy - 6f * s, p.Outline, 1.6f);
            ink.Line2(cx - 7f * s, cy + 6f * s, cx + 7f * s, cy - 6f * s, p.Red, 0.8f);
        }
    }

    /// <summary>
    /// Starts at the bottom point, goes up the left lobe to the dip and comes back down a mirrored
    /// right lobe. With the horns it reaches 7.6 s above cy and 5.4 s below, which callers need
    /// when fitting it into a frame: at s = 2.1 and cy = 17 it spans about 1 to 28.3.
    /// </summary>
    public static void Heart(Ink ink, float cx, float cy, float s)
    {
        var p = ink.P;
        using var heart = new SKPath();
        heart.MoveTo(cx, cy + 5.4f * s);
        heart.CubicTo(cx - 8.4f * s, cy - 0.6f * s, cx - 4.2f * s, cy - 7.4f * s, cx, cy - 3f * s);
        heart.CubicTo(cx + 4.2f * s, cy - 7.4f * s, cx + 8.4f * s, cy - 0.6f * s, cx, cy + 5.4f * s);
        heart.Close();
        ink.Shape(heart, p.Red, p.RedShade, 0.5f * s, 0.8f * s, p.RedLight);
        // Little goat horns: a life is one more goat.
        foreach (var dir in new[] { -1f, 1f })
        {
            using var horn = new SKPath();
            horn.MoveTo(cx + dir * 1.6f * s, cy - 4.2f * s);
            horn.QuadTo(cx + dir * 2.8f * s, cy - 7.4f * s, cx + dir * 5.2f * s, cy - 7.6f * s);
            horn.QuadTo(cx + dir * 4f * s, cy - 5.6f * s, cx + dir * 3.6f * s, cy - 4.4f * s);
            horn.Close();
            ink.Shape(horn, p.Horn, p.HornShade, 0f, 0.3f, outline: 0.35f);
        }
    }

    private static void StarIcon(Ink ink, float cx, float cy, float r)
    {
        using var star = Ink.RoundStar(cx, cy, r, r * 0.48f);
        ink.Shape(star, ink.P.Gold, ink.P.GoldShade, 0.4f, 0.7f, ink.P.GoldLight);
    }

    private static void Key(Ink ink, float cx, float cy)
    {
        var p = ink.P;
        using var ring = Ink.Circle(cx - 3f, cy, 3.2f);
        ink.Shape(ring, p.Gold, p.GoldShade, 0.3f, 0.5f);
        using var hole = Ink.Circle(cx - 3f, cy, 1.1f);
        // The hole is a cream disc and not a gap, so the key keeps it on whatever background it is
        // placed.
        ink.Shape(hole, p.Cream, outline: 0.3f);
        // The shaft starts at cx, while the ring reaches to cx + 0.2. That small overlap joins the
        // two without a gap.
        using var shaft = Ink.Poly(cx, cy - 1f, cx + 6.4f, cy - 1f, cx + 6.4f, cy + 3f, cx + 5f, cy + 3f, cx + 5f, cy + 1f, cx + 3.6f, cy + 1f, cx + 3.6f, cy + 2.4f, cx, cy + 1f);
        ink.Shape(shaft, p.Gold, p.GoldShade, 0f, 0.4f, outline: 0.35f);
    }

    private static void Cart(Ink ink, float cx, float cy)
    {
        var p = ink.P;
        using var basket = Ink.Poly(cx - 6.4f, cy - 3.6f, cx + 6.4f, cy - 3.6f, cx + 4.8f, cy + 2.4f, cx - 4.6f, cy + 2.4f);
        ink.Shape(basket, p.White, p.FurShade, 0.3f, 0.5f);
        ink.Line2(cx - 6.4f, cy - 3.6f, cx - 8f, cy - 6f, p.Outline, 0.9f);
        foreach (var wx in new[] { cx - 3.4f, cx + 3.4f })
        {
            using var wheel = Ink.Circle(wx, cy + 4.6f, 1.4f);
            ink.Shape(wheel, p.White, outline: 0.4f);
        }
        // The coin comes last and overlaps the basket: its lower edge is at cy - 2, and the
        // basket's rim at cy - 3.6.
        PickupArt.Coin(ink, cx + 0.2f, cy - 4.6f, 2.6f, 1f);
    }

    private static void Arrow(Ink ink, float cx, float cy, float angle)
    {
        ink.Rotated(angle, cx, cy, () =>
        {
            using var shape = Ink.Poly(cx + 6f, cy, cx, cy - 6f, cx, cy - 2.6f, cx - 6f, cy - 2.6f, cx - 6f, cy + 2.6f, cx, cy + 2.6f, cx, cy + 6f);
            ink.Shape(shape, ink.P.White, ink.P.FurShade, 0.3f, 0.5f);
        });
    }

    private static void Cross(Ink ink, float cx, float cy)
    {
        foreach (var a in new[] { 45f, -45f })
        {
            ink.Rotated(a, cx, cy, () =>
            {
                using var bar = Ink.RoundRect(cx - 6f, cy - 1.8f, 12f, 3.6f, 1.6f);
                ink.Shape(bar, ink.P.White, ink.P.FurShade, 0f, 0.5f);
            });
        }

        // Each bar has its own outline, so the second one draws dark lines across the first. This
        // square, as wide as the bars are thick and turned with them, paints the crossing white
        // again. It has to follow both bars.
        using var cover = Ink.RoundRect(cx - 1.8f, cy - 1.8f, 3.6f, 3.6f, 0.4f);
        ink.Rotated(45f, cx, cy, () => ink.Fill(cover, ink.P.White));
    }

    private static void Check(Ink ink, float cx, float cy)
    {
        using var check = new SKPath();
        check.MoveTo(cx - 5.4f, cy + 0.2f);
        check.LineTo(cx - 1.6f, cy + 4f);
        check.LineTo(cx + 5.6f, cy - 4.4f);
        // The wide dark stroke goes first; the white one on top leaves 0.8 units of it on each
        // side as the outline.
        ink.Stroke(check, ink.P.Outline, 4.4f);
        ink.Stroke(check, ink.P.White, 2.8f);
    }

    private static void House(Ink ink, float cx, float cy)
    {
        using var house = Ink.Poly(cx, cy - 6.4f, cx + 6.6f, cy - 0.4f, cx + 4.6f, cy - 0.4f, cx + 4.6f, cy + 5.4f, cx - 4.6f, cy + 5.4f, cx - 4.6f, cy - 0.4f, cx - 6.6f, cy - 0.4f);
        ink.Shape(house, ink.P.White, ink.P.FurShade, 0.3f, 0.5f);
        // The door's height is chosen so its foot meets the wall's: 1.2 + 4.2 = 5.4 below cy.
        using var door = Ink.RoundRect(cx - 1.4f, cy + 1.2f, 2.8f, 4.2f, 0.8f);
        ink.Shape(door, ink.P.Wood, outline: 0.35f);
    }

    private static void RetryArrow(Ink ink, float cx, float cy)
    {
        using var arc = new SKPath();
        // Sweeping 280 degrees from -30 ends at 250, which leaves a gap of 80 degrees at the upper
        // right.
        arc.AddArc(new SKRect(cx - 5.4f, cy - 5.4f, cx + 5.4f, cy + 5.4f), -30f, 280f);
        ink.Stroke(arc, ink.P.Outline, 3.8f);
        ink.Stroke(arc, ink.P.White, 2.2f);
        // Must repeat the arc's start angle and its radius of 5.4, since the head is placed on
        // that end: here about 4.7 right of and 2.7 above the centre.
        var a = -30f * MathF.PI / 180f;
        var tx = cx + 5.4f * MathF.Cos(a);
        var ty = cy + 5.4f * MathF.Sin(a);
        using var head = Ink.Poly(tx - 3.2f, ty - 1.2f, tx + 3.2f, ty - 1.6f, tx + 0.4f, ty + 3.6f);
        ink.Shape(head, ink.P.White, outline: 0.4f);
    }

    private static void Film(Ink ink, float cx, float cy)
    {
        using var screen = Ink.RoundRect(cx - 7f, cy - 5f, 14f, 10f, 2f);
        ink.Shape(screen, ink.P.White, ink.P.FurShade, 0.3f, 0.5f);
        // This white triangle lies under the red one and reaches slightly farther, to cx + 3.6
        // against cx + 3, so a pale edge shows at the tip.
        PlayTriangle(ink, cx + 0.4f, cy, 3.2f);
        using var tri = Ink.Poly(cx - 1.8f, cy - 3f, cx + 3f, cy, cx - 1.8f, cy + 3f);
        ink.Shape(tri, ink.P.Red, outline: 0.35f);
    }

    private static void Rays(Ink ink, float cx, float cy, float r)
    {
        var p = ink.P;
        using var glow = Ink.Circle(cx, cy, r * 0.5f);
        using (var shader = SKShader.CreateRadialGradient(new SKPoint(cx, cy), r * 0.5f, new[] { p.GoldLight.WithAlpha(230), p.GoldLight.WithAlpha(0) }, SKShaderTileMode.Clamp))
        using (var paint = new SKPaint { Shader = shader, IsAntialias = true })
            ink.Canvas.DrawPath(glow, paint);
        for (var i = 0; i < 16; i++)
        {
            // Sixteen rays at steps of 22.5 degrees fill the circle. Each spans 5 degrees to
            // either side of its direction, so 12.5 degrees stay open between neighbours.
            var a0 = (i * 22.5f - 5f) * MathF.PI / 180f;
            var a1 = (i * 22.5f + 5f) * MathF.PI / 180f;
            using var ray = Ink.Poly(cx, cy, cx + r * MathF.Cos(a0), cy + r * MathF.Sin(a0), cx + r * MathF.Cos(a1), cy + r * MathF.Sin(a1));
            // The colour fades to nothing exactly at r, so the wedges' straight outer edges don't
            // show. Even and odd rays alternate between two golds.
            using var shader = SKShader.CreateRadialGradient(new SKPoint(cx, cy), r, new[] { (i % 2 == 0 ? p.Gold : p.GoldLight).WithAlpha(220), p.Gold.WithAlpha(0) }, SKShaderTileMode.Clamp);
            using var paint = new SKPaint { Shader = shader, IsAntialias = true };
            ink.Canvas.DrawPath(ray, paint);
        }
    }

    private static void TiltHint(Ink ink, float dir)
    {
        var p = ink.P;
        // Turns the phone around its own middle: it spans 14 to 30 across and 3 to 29 down, so the
        // centre is (22, 16).
        ink.Rotated(dir * 18f, 22f, 16f, () =>
        {
            using var phone = Ink.RoundRect(14f, 3f, 16f, 26f, 3f);
            ink.Shape(phone, p.Iron, p.Outline, 0.5f, 0.6f);
            using var screen = Ink.RoundRect(15.8f, 6f, 12.4f, 19f, 1f);
            ink.Fill(screen, p.Sky);
            using var dot = Ink.Circle(22f, 27f, 0.9f);
            ink.Fill(dot, p.IronLight);
            // The goat's dot shifts with the tilt's sign, towards the side that dips, as if it had
            // slid there.
            using var goatDot = Ink.Circle(22f + dir * 3f, 16f, 2f);
            ink.Shape(goatDot, p.Fur, outline: 0.35f);
        });
        using var arc = new SKPath();
        // The arc is drawn outside the rotation, so it stays still while the phone rocks below it.
        arc.AddArc(new SKRect(4f, 2f, 40f, 40f), 200f, 140f);
        ink.Stroke(arc, p.Outline, 2.2f);
        ink.Stroke(arc, p.Gold, 1.1f);
        foreach (var side in new[] { -1f, 1f })
        {
            // The heads sit at the arc's two ends, 200 and 200 + 140 = 340 degrees. The centre
            // (22, 21) and radii 18 and 19 used below come from the arc's rectangle, and all must
            // change together. At 200 degrees this gives about (5.1, 14.5), and at 340 its mirror
            // at 38.9.
            var ang = (side < 0 ? 200f : 340f) * MathF.PI / 180f;
            var tx = 22f + 18f * MathF.Cos(ang);
            var ty = 21f + 19f * MathF.Sin(ang);
            using var head = Ink.Poly(tx - 2.4f, ty - 2.4f * side * 0f - 1.6f, tx + 2.4f, ty - 1.6f, tx, ty + 2.6f);
            ink.Shape(head, p.Gold, outline: 0.4f);
        }
    }

    /// <summary>Fellrunner in round letters: a thick brown outline, cream-to-gold face and a green fell under it.</summary>
    public static void TitleLogo(Ink ink, SKTypeface typeface, float w, float h, float scale)
    {
        var p = ink.P;
        // A green hill for the word to sit on, with a cloud behind.
        CourseArt.CloudShape(ink, w * 0.78f, h * 0.24f, 0.75f, 0, 255);
        using var hill = new SKPath();
        // Both ends run down to the foot in a soft slope, so the fell never ends in a cut.
        hill.MoveTo(4f, h - 2f);
        hill.CubicTo(w * 0.14f, h - 6f, w * 0.24f, h - 20f, w * 0.42f, h - 17f);
        hill.CubicTo(w * 0.56f, h - 15f, w * 0.66f, h - 9f, w * 0.78f, h - 12f);
        hill.CubicTo(w * 0.88f, h - 15f, w * 0.95f, h - 8f, w - 4f, h - 2f);
        hill.Close();
        ink.Shape(hill, p.Grass, p.GrassShade, 0f, 1.6f, p.GrassLight);

        const string title = "Fellrunner";
        using var font = new SKFont(typeface, 40f * scale) { Edging = SKFontEdging.Antialias, Subpixel = true };
        // Fit the word across the logo with room for its outline.
        font.Size *= (w - 14f) / font.MeasureText(title);
        // Measured again because the size has just changed; the old width would put the word off
        // centre.
        var width = font.MeasureText(title);
        using var text = font.GetTextPath(title, new SKPoint((w - width) / 2f, h * 0.7f));
        // The horns hang from the corner of the text's real bounds, so they follow the F when the
        // font or the size changes. They are drawn before the letters, which then cover their
        // roots.
        var fx = text.Bounds.Left + 2.2f;
        var fy = text.Bounds.Top + 0.6f;
        foreach (var dx in new[] { 0f, 5f })
        {
            using var horn = new SKPath();
            horn.MoveTo(fx + dx, fy);
            horn.QuadTo(fx + dx - 1.4f, fy - 6f, fx + dx - 4.4f, fy - 7.6f);
            horn.QuadTo(fx + dx + 1.2f, fy - 7f, fx + dx + 2.8f, fy);
            horn.Close();
            ink.Shape(horn, p.Horn, p.HornShade, 0.4f, 0f);
        }
        // Works on a copy because Transform moves the path itself, and the unmoved text is still
        // needed for the outline, the face and the clip.
        using (var shadow = new SKPath(text))
        {
            shadow.Transform(SKMatrix.CreateTranslation(0.9f, 1.8f));
            ink.Stroke(shadow, p.Outline.WithAlpha(120), 3.4f);
        }
        // The stroke is centred on the letters' edge, so the face painted next covers its inner
        // half and leaves 1.5 units outside.
        ink.Stroke(text, p.Outline, 3f);
        using (var shader = SKShader.CreateLinearGradient(new SKPoint(0f, h * 0.3f), new SKPoint(0f, h * 0.7f), new[] { p.Cream, p.Gold }, SKShaderTileMode.Clamp))
        using (var paint = new SKPaint { Shader = shader, IsAntialias = true })
            ink.Canvas.DrawPath(text, paint);
        // The clip confines the shine to the letters, and Restore lifts it again so later drawing
        // on this canvas isn't cut to them.
        ink.Canvas.Save();
        ink.Canvas.ClipPath(text, SKClipOperation.Intersect, true);
        using (var shine = Ink.RoundRect(0f, h * 0.3f, w, 2.6f, 0f)) ink.Fill(shine, p.White.WithAlpha(200));
        ink.Canvas.Restore();
        // Two little horns on the F.

    }

    private static void SplashLogo(Ink ink, SKTypeface typeface)
    {
        var p = ink.P;
        Rays(ink, 50f, 42f, 46f);
        using var badge = Ink.Circle(50f, 42f, 30f);
        ink.Shape(badge, p.Sky, p.SkyTop, 0f, 2f, p.SkyPale);
        ink.Canvas.Save();
        ink.Canvas.ClipPath(badge, SKClipOperation.Intersect, true);
        using (var hill = Ink.Ellipse(50f, 78f, 42f, 18f)) ink.Shape(hill, p.Grass, p.GrassShade, 0f, 1f);
        ink.Canvas.Restore();
        // The hill was painted over the inner half of the badge's outline, so the outline is drawn
        // again on top.
        ink.Outline(badge, 0.8f);
        ink.Canvas.Save();
        // The head is drawn around the origin, so the origin is moved first and then scaled. In
        // the other order the offset would be multiplied by 2.3 as well.
        ink.Canvas.Translate(47f, 42f);
        ink.Canvas.Scale(2.3f);
        GoatArt.DrawHead(ink, new GoatPose { Eyes = Eyes.Open, GazeX = 0.4f, Mouth = Mouth.Smile, Ear = -10f });
        ink.Canvas.Restore();
        using var font = new SKFont(typeface, 15f) { Edging = SKFontEdging.Antialias, Subpixel = true };
        const string name = "Fellrunner";
        // Only used to centre the name on x = 50. Unlike the title's, this size is fixed, so a
        // wider font isn't shrunk to fit the frame.
        var width = font.MeasureText(name);
        using var text = font.GetTextPath(name, new SKPoint(50f - width / 2f, 92f));
        ink.Stroke(text, p.Outline, 2f);
        ink.Fill(text, p.Cream);
    }

    private static void CoinPile(Ink ink, int size)
    {
        var spots = new (float X, float Y)[] { (16f, 22f), (10f, 24f), (22f, 24f), (13f, 18.5f), (19f, 18.5f), (16f, 14f), (7f, 19.5f), (25f, 19.5f), (16f, 9f), (10f, 13.5f), (22f, 13.5f) };
        // Pile sizes 1 to 4 use the first 3, 5, 8 or 11 spots, so a larger pile is the smaller one
        // with coins added. The last count equals the length of the list and can't be raised
        // without adding spots.
        var count = size switch { 1 => 3, 2 => 5, 3 => 8, _ => 11 };
        // Runs backwards so the first spots, the front of the pile, are painted last and overlap
        // the coins behind. Size 1 draws spots 2, 1, 0.
        for (var i = count - 1; i >= 0; i--)
        {
            var (x, y) = spots[i];
            PickupArt.Coin(ink, x, y - 2f, 4.4f, 1f);
        }
        if (size >= 3) ink.Sparkle(26f, 6f, 2.6f, ink.P.White);
        if (size == 4) ink.Sparkle(6f, 9f, 2f, ink.P.White);
    }

    /// <summary>A strip of clouds that wraps left to right, so two copies scroll without a seam.</summary>
    private static void MenuClouds(Ink ink)
    {
        const float w = 180f;
        var puffs = new (float X, float Y, float S)[] { (20f, 19f, 0.9f), (66f, 14f, 1.1f), (112f, 20f, 0.8f), (150f, 15f, 1f) };
        foreach (var (x, y, s) in puffs)
        {
            // Each cloud is drawn three times, one strip's width apart. What sticks out past one
            // edge then comes in at the other: the cloud at 150 has a twin at -30, and the one at
            // 20 has a twin at 200. Copies that fall wholly outside leave no mark.
            foreach (var shift in new[] { -w, 0f, w })
                CourseArt.CloudShape(ink, x + shift, y, s, 0, 255);
        }
    }
}
