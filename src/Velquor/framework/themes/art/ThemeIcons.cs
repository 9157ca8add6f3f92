/*
 * Maps icon names to the sprites that draw them, in one table that ThemeData.Icons hands out for
 * every theme. Most entries are glyphs given by their code point in the icon font; the rest are
 * paths from DrawnIcons, wrapped by Drawn or Signal into a ShapeSprite on the same 24-unit grid,
 * so both kinds can stand side by side. No entry holds a colour: a drawn shape takes the tint when
 * it is painted, which is why one sprite can serve light and dark themes alike. ThemeItem looks
 * its iconSprite up here and sets the result on its Image.
 */
using SkiaSharp;
using Velquor.Engine;

namespace Velquor.Framework;

/// <summary>The icons, which all themes share. The comments give the icon font's names.</summary>
internal static class ThemeIcons
{
    /// <summary>
    /// Built once, when the class is first used, and shared from then on. That matters for the
    /// drawn icons, because the DrawnIcons members compute a new path each time they are read.
    /// Entries are set through the indexer, so listing an icon twice raises no error and the later
    /// line wins. An icon without an entry does not fail either: ThemeItem gets null from its
    /// lookup and leaves the sprite that the node already had, so a new IconSprite value needs a
    /// line here to show up. IconSprite.none needs no entry, as ThemeItem clears the sprite before
    /// it would look it up.
    /// </summary>
    public static IReadOnlyDictionary<IconSprite, Sprite> All { get; } = new Dictionary<IconSprite, Sprite>
    {
        [IconSprite.addPhoto] = new GlyphSprite(0xe439), // add_a_photo
        [IconSprite.ar] = new GlyphSprite(0xe9fe), // view_in_ar
        [IconSprite.arrowUp] = new GlyphSprite(0xe5d8), // arrow_upward
        [IconSprite.arrowDown] = new GlyphSprite(0xe5db), // arrow_downward
        [IconSprite.arrowLeft] = new GlyphSprite(0xe5c4), // arrow_back
        [IconSprite.arrowRight] = new GlyphSprite(0xe5c8), // arrow_forward
        [IconSprite.attachment] = new GlyphSprite(0xe226), // attach_file
        [IconSprite.audioOn] = new GlyphSprite(0xe050), // volume_up
        [IconSprite.audioOff] = new GlyphSprite(0xe04f), // volume_off
        [IconSprite.call] = new GlyphSprite(0xe0b0), // call
        [IconSprite.callEnd] = new GlyphSprite(0xe0b1), // call_end
        [IconSprite.circle] = new GlyphSprite(0xe836), // radio_button_unchecked
        [IconSprite.close] = new GlyphSprite(0xe5cd), // close
        [IconSprite.collection] = new GlyphSprite(0xe413), // photo_library
        [IconSprite.color] = new GlyphSprite(0xe40a), // palette
        [IconSprite.danger] = new GlyphSprite(0xe002), // warning
        [IconSprite.delete] = new GlyphSprite(0xe872), // delete
        [IconSprite.download] = new GlyphSprite(0xf090), // download
        [IconSprite.draw] = new GlyphSprite(0xe155), // gesture
        [IconSprite.file] = new GlyphSprite(0xe873), // description
        [IconSprite.filter] = new GlyphSprite(0xe152), // filter_list
        [IconSprite.flashOn] = new GlyphSprite(0xe3e7), // flash_on
        [IconSprite.flashOff] = new GlyphSprite(0xe3e6), // flash_off
        [IconSprite.folder] = new GlyphSprite(0xe2c7), // folder
        [IconSprite.help] = new GlyphSprite(0xe8fd), // help_outline
        [IconSprite.image] = new GlyphSprite(0xe3f4), // image
        [IconSprite.list] = new GlyphSprite(0xe896), // list
        [IconSprite.logout] = new GlyphSprite(0xe9ba), // logout
        [IconSprite.micOn] = new GlyphSprite(0xe029), // mic
        [IconSprite.micOff] = new GlyphSprite(0xe02b), // mic_off
        [IconSprite.online] = new GlyphSprite(0xe2bf), // cloud_done
        [IconSprite.offline] = new GlyphSprite(0xe2c1), // cloud_off
        [IconSprite.photo] = new GlyphSprite(0xe40b), // panorama
        [IconSprite.recordOn] = new GlyphSprite(0xe837), // radio_button_checked
        [IconSprite.recordOff] = new GlyphSprite(0xef71), // stop_circle
        [IconSprite.save] = new GlyphSprite(0xe161), // save
        [IconSprite.search] = new GlyphSprite(0xe8b6), // search
        [IconSprite.send] = new GlyphSprite(0xe163), // send
        [IconSprite.settings] = new GlyphSprite(0xe8b8), // settings
        [IconSprite.signalOffline] = Signal(DrawnIcons.NoSignal),
        [IconSprite.signalLow] = Signal(DrawnIcons.SignalBars(1)),
        [IconSprite.signalMedium] = Signal(DrawnIcons.SignalBars(2)),
        [IconSprite.signalHigh] = Drawn(DrawnIcons.SignalBars(3)),
        [IconSprite.textLabel] = new GlyphSprite(0xe264), // title
        [IconSprite.upload] = new GlyphSprite(0xf09b), // upload
        [IconSprite.user] = new GlyphSprite(0xe7fd), // person
        [IconSprite.users] = new GlyphSprite(0xe7fb), // people
        [IconSprite.video] = new GlyphSprite(0xe02c), // movie
        [IconSprite.videoOn] = new GlyphSprite(0xe04b), // videocam
        [IconSprite.videoOff] = new GlyphSprite(0xe04c), // videocam_off
        [IconSprite.visibilityOn] = new GlyphSprite(0xe8f4), // visibility
        [IconSprite.visibilityOff] = new GlyphSprite(0xe8f5), // visibility_off
        [IconSprite.widget] = new GlyphSprite(0xe574), // category
        [IconSprite.back] = new GlyphSprite(0xe5cb), // chevron_left
        [IconSprite.next] = new GlyphSprite(0xe5cc), // chevron_right
        [IconSprite.back5] = new GlyphSprite(0xe05b), // replay_5
        [IconSprite.next5] = new GlyphSprite(0xe058), // forward_5
        [IconSprite.play] = new GlyphSprite(0xe037), // play_arrow
        [IconSprite.pause] = new GlyphSprite(0xe034), // pause
        [IconSprite.stop] = new GlyphSprite(0xe047), // stop
        [IconSprite.replay] = new GlyphSprite(0xe042), // replay
        [IconSprite.fullscreen] = new GlyphSprite(0xe5d0), // fullscreen
        [IconSprite.checkmark] = new GlyphSprite(0xe5ca), // check
        [IconSprite.sortAsc] = Drawn(DrawnIcons.SortAscending),
        [IconSprite.sortDesc] = Drawn(DrawnIcons.SortDescending),
        [IconSprite.screenshot] = Drawn(DrawnIcons.Screenshot),
        [IconSprite.desktop] = new GlyphSprite(0xe30c), // desktop_windows
        [IconSprite.smartglasses] = Drawn(DrawnIcons.SmartGlasses),
        [IconSprite.smartphone] = new GlyphSprite(0xe32c), // smartphone
        [IconSprite.tablet] = new GlyphSprite(0xe32f), // tablet
        [IconSprite.star] = new GlyphSprite(0xe838), // star
        [IconSprite.hiddenButtons] = new GlyphSprite(0xe5d4), // more_vert
        [IconSprite.photoCamera] = new GlyphSprite(0xe412), // photo_camera
        [IconSprite.cameraSwitch] = new GlyphSprite(0xea38), // flip_camera_ios
        [IconSprite.newFile] = new GlyphSprite(0xe89c), // note_add
        [IconSprite.barcodeOn] = Drawn(DrawnIcons.Barcode),
        [IconSprite.barcodeOff] = Drawn(DrawnIcons.Struck(DrawnIcons.Barcode)),
        [IconSprite.arrowReceived] = new GlyphSprite(0xe0b5), // call_received
        [IconSprite.arrowSent] = new GlyphSprite(0xe0b2), // call_made
        [IconSprite.copy] = new GlyphSprite(0xe14d), // content_copy
        [IconSprite.circleFill] = new GlyphSprite(0xef4a), // circle
        [IconSprite.shutterIcon] = new GlyphSprite(0xe3af), // camera
        [IconSprite.startVideo] = new GlyphSprite(0xe070), // video_call
        [IconSprite.startPhoto] = new GlyphSprite(0xe43e), // add_photo_alternate
        [IconSprite.noise] = new GlyphSprite(0xe1b8), // graphic_eq
        [IconSprite.temp] = new GlyphSprite(0xf076), // thermostat
        [IconSprite.gas] = new GlyphSprite(0xefd8), // air
        [IconSprite.heartRate] = new GlyphSprite(0xeaa2), // monitor_heart
        [IconSprite.location] = new GlyphSprite(0xe55f), // place
        [IconSprite.switchStreamOn] = new GlyphSprite(0xe0e2), // screen_share
        [IconSprite.switchStreamOff] = new GlyphSprite(0xe0e3), // stop_screen_share
        [IconSprite.iotDashboard] = new GlyphSprite(0xe51e), // sensors
        [IconSprite.gridView] = new GlyphSprite(0xe9b0), // grid_view
        [IconSprite.listView] = new GlyphSprite(0xe8ef), // view_list
        [IconSprite.invite] = new GlyphSprite(0xe7fe), // person_add
        [IconSprite.visibilityMultiOn] = Drawn(DrawnIcons.TwoEyes),
        [IconSprite.zoomOn] = new GlyphSprite(0xe8ff), // zoom_in
        [IconSprite.zoomOff] = new GlyphSprite(0xe900), // zoom_out
        [IconSprite.undo] = new GlyphSprite(0xe166), // undo
        [IconSprite.guestUser] = new GlyphSprite(0xea67), // badge
    };

    /// <summary>A shape on the icons' 24-unit grid.</summary>
    public static Sprite Drawn(SKPath shape) => new ShapeSprite(new SKSize(24, 24), (shape, 1));

    /// <summary>
    /// Paints all three bars at 0.3 opacity and then the lit shape at full opacity over them. The
    /// order counts, since ShapeSprite draws its parts in sequence and the lit bars must cover
    /// their faint copies. For signalLow, SignalBars(1) is the bar at x 3.5 from y 14 to 20, so the
    /// bars at x 10 and 16.5 stay faint. For signalOffline the lit shape is a cross that ends, pen
    /// included, at about y 10.5, above the first bar, so all three stay faint. signalHigh uses
    /// Drawn instead, because with three lit bars no faint one would be left to see.
    /// </summary>
    private static ShapeSprite Signal(SKPath lit) => new(new SKSize(24, 24), (DrawnIcons.SignalBars(3), 0.3f), (lit, 1));
}
