/*
 * Checks WAV writing and reading by round trips in memory and on disk. Samples encoded by
 * WavFile.Write, or streamed through WavRecorder, are decoded by WavFile.Read and compared.
 * Refusals are provoked by spoiling a good file and matching the reason in the exception's
 * message.
 */
using System.Text;
using Haulvane.Engine.Audio;

namespace Haulvane.Engine.Tests.Audio;

public sealed class WavFileTests
{
    [Fact]
    public void What_is_written_reads_back_sample_for_sample()
    {
        short[] samples = [0, 1, -1, short.MaxValue, short.MinValue, 1234];

        AudioClip clip = WavFile.Read("t", WavFile.Write(samples, 22050));

        Assert.Equal(22050, clip.SampleRate);
        Assert.Equal(samples, clip.Samples);
    }

    [Fact]
    public void The_recorder_leaves_a_file_whose_header_counts_every_sample()
    {
        string path = Path.Combine(Path.GetTempPath(), "haulvane-rec-" + Guid.NewGuid().ToString("N") + ".wav");
        try
        {
            using (WavRecorder recorder = WavRecorder.Create(path))
            {
                recorder.Write(new short[] { 5, 6, 7 });
                // The second block makes the header's count span two writes: 3 + 3000 = 3003. The
                // recorder must be disposed before the file is read back, hence the inner using
                // block.
                recorder.Write(new short[3000]);
            }

            AudioClip clip = WavFile.Read("rec", File.ReadAllBytes(path));
            Assert.Equal(3003, clip.Frames);
            Assert.Equal(AudioMixer.SampleRate, clip.SampleRate);
            Assert.Equal(new short[] { 5, 6, 7 }, clip.Samples[..3]);
        }
        finally
        {
            File.Delete(path);
        }
    }

    public static TheoryData<string, byte[]> BrokenFiles()
    {
        byte[] good = WavFile.Write(new short[] { 1, 2 }, 44100);
        // In a plain PCM header the bits per sample start at offset 34, the format tag at 20 and
        // the data chunk at 36, so each variant spoils one thing and leaves the rest for the
        // reader to accept.
        byte[] eightBit = (byte[])good.Clone();
        eightBit[34] = 8;
        byte[] floatFormat = (byte[])good.Clone();
        floatFormat[20] = 3;
        byte[] noData = good[..36];
        return new TheoryData<string, byte[]>
        {
            { "not a RIFF WAVE file", Encoding.ASCII.GetBytes("OggS but not a wave at all") },
            { "8 bits, not 16", eightBit },
            { "format 3, not PCM", floatFormat },
            { "no data chunk", noData },
        };
    }

    [Theory]
    [MemberData(nameof(BrokenFiles))]
    public void A_file_that_is_not_16_bit_pcm_is_refused_saying_why(string reason, byte[] bytes)
    {
        var e = Assert.Throws<InvalidDataException>(() => WavFile.Read("broken", bytes));
        Assert.Contains(reason, e.Message, StringComparison.Ordinal);
    }
}
