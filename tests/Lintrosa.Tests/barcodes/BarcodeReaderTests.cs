using OpenCvSharp;
using ZXing;

namespace Lintrosa.Tests;

public sealed class BarcodeReaderTests : IDisposable
{
    private readonly SemaphoreSlim _done = new(0);
    private readonly NativeBarcodeMiner _reader = NativeBarcodeMiner.Create();
    private readonly Mat _types = new(10, 1, MatType.CV_64FC1), _corners = new(10, 8, MatType.CV_64FC1);

    public BarcodeReaderTests()
    {
        using var angles = Mat.FromArray(0.0, 45.0);
        _reader.SetCBOnMarkerDetected(_ => _done.Release());
        _reader.SetBarcodeDetectorType(2, 2);
        _reader.Configure();
        _reader.SetAngles(angles);
        _reader.Init();
        _reader.Start();
    }

    public void Dispose() => _reader.Destroy();

    [Theory]
    [InlineData(BarcodeFormat.QR_CODE, "Pumpe Nr. 7 für Öl")]
    [InlineData(BarcodeFormat.DATA_MATRIX, "SN 48213-07")]
    [InlineData(BarcodeFormat.AZTEC, "Valve 12, left side")]
    [InlineData(BarcodeFormat.PDF_417, "Order 55102")]
    [InlineData(BarcodeFormat.CODE_128, "HPU-204")]
    [InlineData(BarcodeFormat.CODE_39, "AB-1234")]
    [InlineData(BarcodeFormat.ITF, "30712345000010")]
    [InlineData(BarcodeFormat.EAN_13, "4006381333931")]
    [InlineData(BarcodeFormat.EAN_8, "96385074")]
    [InlineData(BarcodeFormat.UPC_A, "036000291452")]
    [InlineData(BarcodeFormat.UPC_E, "01234565")]
    public void Each_format_is_read_off_centre_among_clutter_at_any_angle(BarcodeFormat format, string text)
    {
        for (var degrees = 0; degrees < 360; degrees += 23)
        {
            using var frame = Pictures.Clutter(degrees, 640, 480);
            Stick(frame, format, text, new Point(400, 220), degrees);

            Assert.Equal((degrees, text), (degrees, Read(frame)));
            Assert.Equal((double)format, _types.At<double>(0, 0));
            var opposite = _corners.At<double>(0, 4) < 0 ? 2 : 4;
            double Middle(int axis) => (_corners.At<double>(0, axis) + _corners.At<double>(0, opposite + axis)) / 2;
            Assert.InRange(new Point2d(Middle(0), Middle(1)).DistanceTo(new Point2d(400, 220)), 0, 25);
        }
    }

    [Fact]
    public void Stripes_and_clutter_spell_no_code()
    {
        var random = new Random(1);
        for (var picture = 0; picture < 40; picture++)
        {
            using var frame = Pictures.Clutter(picture, 640, 480);
            frame.Rectangle(new Rect(20, 150, 600, 150), Scalar.White, -1);
            for (var x = 70; x < 560;)
            {
                var width = 2 * random.Next(1, 5);
                frame.Rectangle(new Rect(x, 160, width, 130), Scalar.Black, -1);
                x += width + (random.Next(25) == 0 ? 30 : 2 * random.Next(1, 5));
            }

            Assert.Equal("", Read(frame));
        }
    }

    [Theory]
    [InlineData(255, "near the centre_&#&_far")]
    [InlineData(20, "near the centre")]
    [InlineData(14, "---_&#&_far")]
    public void Codes_come_nearest_first_and_no_text_is_cut_short(uint room, string expected)
    {
        using var frame = new Mat(Pictures.Frame, MatType.CV_8UC1, Scalar.White);
        Stick(frame, BarcodeFormat.CODE_128, "far", new Point(150, 70), 0);
        Stick(frame, BarcodeFormat.QR_CODE, "near the centre", new Point(340, 260), 0);

        Assert.Equal(expected, Read(frame, room));
    }

    private static void Stick(Mat frame, BarcodeFormat format, string text, Point centre, double degrees)
    {
        var hints = new Dictionary<EncodeHintType, object> { [EncodeHintType.MARGIN] = 0 };
        var bits = new MultiFormatWriter().encode(text, format, 0, 0, hints);
        using var modules = new Mat(bits.Height, bits.Width, MatType.CV_8UC1);
        for (var i = 0; i < bits.Width * bits.Height; i++)
            modules.Set<byte>(i / bits.Width, i % bits.Width, bits[i % bits.Width, i / bits.Width] ? (byte)35 : (byte)215);

        var module = bits.Height == 1 || format == BarcodeFormat.PDF_417 ? 2 : 4;
        var size = new Size(bits.Width * module, bits.Height == 1 ? 60 : bits.Height * module);
        using var code = modules.Resize(size, 0, 0, InterpolationFlags.Nearest);
        using var label = code.CopyMakeBorder(20, 20, 26, 26, BorderTypes.Constant, new Scalar(215));
        using var turn = Cv2.GetRotationMatrix2D(new Point2f(label.Cols / 2, label.Rows / 2), degrees, 1);
        turn.At<double>(0, 2) += centre.X - label.Cols / 2;
        turn.At<double>(1, 2) += centre.Y - label.Rows / 2;
        Cv2.WarpAffine(label, frame, turn, Pictures.Frame, InterpolationFlags.Linear, BorderTypes.Transparent);
    }

    private string Read(Mat grey, uint room = 255)
    {
        Pictures.AddNoise(grey, 0);
        using var rgb = grey.CvtColor(ColorConversionCodes.GRAY2RGB);
        _reader.ProcessFrame(rgb);
        Assert.True(_done.Wait(TimeSpan.FromSeconds(30)));

        var buffer = new char[255];
        _reader.GetBarcodesData(buffer, ref room, _types, _corners);
        return new string(buffer, 0, (int)room);
    }
}
