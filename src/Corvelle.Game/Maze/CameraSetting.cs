namespace Corvelle.Game.Maze;

/// <summary>
/// Camera framing per maze width, tuned by hand for a 9:16 screen: "size_x_spare", where size is the
/// orthographic half height and x the camera's x (0.5 for odd widths, whose cells sit on +0.5).
/// </summary>
public static class CameraSetting
{
    public static readonly string[] CameraSettingString =
    [
        "6.5_0.5_1.1",
        "7.5_0_1.6",
        "9.5_0_1.5",
        "11.5_0_1.6",
        "13.5_0_2.5",
        "15.5_0_2.5",
        "17_0_3",
        "19_0_3",
        "20_0.5_3.5",
        "21_0_3.2",
        "22_0.5_3.5",
        "23_0_3.8",
        "24_0.5_3.5",
        "24.5_0_4.2",
        "25.5_0.5_3.6",
        "28_0_4.5",
    ];

    /// <summary>The framing for a maze width, or the empty string for a width the table does not list.</summary>
    public static string CallCameraSetting(int _xSize) => _xSize switch
    {
        7 => CameraSettingString[0],
        8 => CameraSettingString[1],
        10 => CameraSettingString[2],
        12 => CameraSettingString[3],
        14 => CameraSettingString[4],
        16 => CameraSettingString[5],
        18 => CameraSettingString[6],
        20 => CameraSettingString[7],
        21 => CameraSettingString[8],
        22 => CameraSettingString[9],
        23 => CameraSettingString[10],
        24 => CameraSettingString[11],
        25 => CameraSettingString[12],
        26 => CameraSettingString[13],
        27 => CameraSettingString[14],
        30 => CameraSettingString[15],
        _ => "",
    };

    /// <summary>
    /// Half height for a width the table lacks: the maze plus one cell of margin across a 9:16 screen,
    /// which is within a cell of every hand-tuned entry.
    /// </summary>
    public static float FallbackSize(int xSize) => (Math.Max(xSize, 1) + 1) * 16f / 18f;

    /// <summary>Camera x for a width: odd widths are centred on +0.5.</summary>
    public static float CentreX(int xSize) => xSize % 2 != 0 ? 0.5f : 0f;
}
