namespace Capsicor.Game.Content;

/// <summary>The game's two pieces. Pattern notation: <see cref="Pattern"/>; order notation: <see cref="Channel"/>.</summary>
public static class Songs
{
    /// <summary>Played during a run: 128 bpm, 24 bars (45 s). A minor with a Spanish turn
    /// (Am G F E), a brighter middle in C, clave and congas over a driving beat. Sections: A (8 bars),
    /// B (8 bars), then a break where the lead rests for four bars before the end of A returns.</summary>
    public static readonly Song Gameplay = new(
        "GameplaySong",
        128f,
        new Dictionary<string, string>
        {
            ["leadA1"] = """
                E5 - . E5 . D5 - C5 - . A4 - . . C5 . |
                D5 - - B4 . . G4 - . . B4 . D5 - G5 . |
                F5 - . E5 . D5 - C5 - . A4 - . C5 D5 . |
                E5 - - - F5 - E5 - D5 - C5 - B4 - - -
                """,
            ["leadA2"] = """
                E5 - . E5 . D5 - C5 - . A4 - . . C5 . |
                D5 - - B4 . . G4 - . . B4 . D5 - - . |
                C5 - . A4 . C5 - F5 - . E5 - . D5 C5 . |
                B4 - . C5 B4 - G#4 - E4 - - - . . . .
                """,
            ["leadB1"] = """
                A5 - - - G5 - F5 - . . C5 - F5 - G5 - |
                A5 - G5 - - - D5 - . . B4 - D5 - G5 - |
                E5 - - - - - G5 - . . E5 - C5 - D5 - |
                E5 - - - C5 - - - A4 - - - . . . .
                """,
            ["leadB2"] = """
                A5 - - - G5 - F5 - . . C5 - F5 - G5 - |
                A5 - G5 - - - D5 - . . B4 - D5 - G5 - |
                G#5 - - - F5 - - - E5 - - - D5 - - - |
                C5 - B4 - A4 - G#4 - B4 - - - . . . .
                """,
            ["rest"] = ".*16",

            // Root, octave and fifth on a 3-3-2 bounce, written on A and moved to each chord.
            ["bass"] = "A2 - . A3 . . E3 - A2 - . A3 . . E3 .",
            ["bassE"] = "E2 - . E3 . . B2 - E2 - . G#2 . B2 D3 .",

            // Marimba arpeggios, minor on A and major on C, moved to each chord.
            ["minor"] = "A4 . C5 E5 . A5 E5 . C5 . E5 A4 . C5 E5 .",
            ["major"] = "C5 . E5 G5 . C6 G5 . E5 . G5 C5 . E5 G5 .",

            ["beat"] = "k . h . s . h . k . h k s . h h~",
            ["drive"] = "k h~ h h~ s h~ o . k h~ h k s h~ o h~",
            ["fill"] = "k . h . s . s~ s k . s s s! s s! s!",
            ["light"] = "k . . . . . h~ . k . . . . . h~ .",

            // Son clave, three then two, with conga slaps and open tones.
            ["clave"] = "c . m~ . m . c . . . m~ . c . l l | . . m~ . c+m . m~ . c . m~ . . . l l",
        },
        [
            new Channel("Lead", Instruments.Lead, "leadA1 leadA2 leadB1 leadB2 rest*4 leadA2", Volume: 0.3f, Echo: 0.25f),
            new Channel("Bass", Instruments.Bass,
                "bass bass-2 bass-4 bass-5 bass bass-2 bass-4 bassE "
                + "bass-4 bass-2 bass+3 bass bass-4 bass-2 bass-5 bassE "
                + "bass bass-2 bass-4 bass-5 bass bass-2 bass-4 bassE", Volume: 0.42f),
            new Channel("Marimba", Instruments.Marimba,
                "minor major-5 major-7 major-8 minor major-5 major-7 major-8 "
                + "major-7 major-5 major minor major-7 major-5 major-8 major-8 "
                + "minor+12 major+7 major+5 major+4 minor major-5 major-7 major-8", Volume: 0.3f, Echo: 0.15f),
            new Channel("Drums", Instruments.Drums, "beat*7 fill drive*7 fill light*4 beat*3 fill", Volume: 0.7f),
            new Channel("Percussion", Instruments.Drums, "clave*12", Volume: 0.4f),
        ]);

    /// <summary>Played on the start menu: an easy bossa at 96 bpm, 12 bars (30 s), Cmaj7 Am7 Dm7 G7
    /// and a turn through Fmaj7 and E7.</summary>
    public static readonly Song Menu = new(
        "MenuTheme",
        96f,
        new Dictionary<string, string>
        {
            ["tune"] = """
                E5 -*3 D5 - C5 - G4 -*5 A4 - |
                C5 -*5 B4 - A4 -*5 G4 - |
                A4 -*3 C5 - F5 - E5 -*5 D5 - |
                D5 -*7 B4 -*3 .*4 |
                E5 -*3 G5 - E5 - D5 -*5 C5 - |
                C5 -*5 E5 - A5 -*6 . |
                G5 -*3 F5 - E5 - C5 -*5 A4 - |
                B4 -*3 G#4 - B4 - D5 -*7 |
                E5 -*3 C5 - A4 - E5 -*5 D5 - |
                C5 -*5 A4 - F4 -*5 A4 - |
                B4 -*5 D5 - F5 -*5 E5 - |
                D5 -*7 .*8
                """,
            ["chords"] = """
                E4+G4+B4 -*15 | E4+G4+C5 -*15 | F4+A4+C5 -*15 | F4+B4+D5 -*15 |
                E4+G4+B4 -*15 | E4+G4+C5 -*15 | E4+A4+C5 -*15 | E4+G#4+D5 -*15 |
                E4+G4+C5 -*15 | F4+A4+C5 -*15 | F4+B4+D5 -*15 | F4+B4+D5 -*15
                """,
            ["bossa"] = "C3 -*5 G2 - C3 -*5 G2 -",
            ["brush"] = "k . h~ . h~ . h~ k~ k . h~ . h~ . h~ .",
            ["rim"] = "c . . . . . c . . . . . c . . . | . . . . c . . . . . c . . . . .",
        },
        [
            new Channel("Tune", Instruments.Flute, "tune", Volume: 0.4f, Echo: 0.35f),
            new Channel("Chords", Instruments.Pad, "chords", Volume: 0.12f),
            new Channel("Bass", Instruments.SoftBass,
                "bossa bossa-3 bossa+2 bossa-5 bossa bossa-3 bossa-7 bossa+4 bossa-3 bossa+2 bossa-5 bossa-5", Volume: 0.45f),
            new Channel("Drums", Instruments.Drums, "brush*12", Volume: 0.35f),
            new Channel("Rim", Instruments.Drums, "rim*6", Volume: 0.2f),
        ]);
}
