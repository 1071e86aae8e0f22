/*
 * Resources.GetIcon maps each value to a glyph, falling back to the ad glyph.
 */
using Brickway.Platform.Audio;

namespace StandardAssets;

public enum UIIcon { Lock = 0, Ad = 1, Shop = 2, Settings = 3, Sound = 4, Haptic = 5, Back = 6, Restart = 7, Alert = 8, x = 9, Marks = 10, SoundOff = 11, HapticOff = 12, MarksOff = 13 }
