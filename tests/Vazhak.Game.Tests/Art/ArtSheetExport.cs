using Vazhak.Game.Art;

namespace Vazhak.Game.Tests.Art;

/// <summary>With VAZHAK_ART_OUT set to a folder, writes the contact sheet of every picture and every sound as WAV
/// there for looking and listening; otherwise it only checks that the sheet can be made.</summary>
public class ArtSheetExport
{
    [Fact]
    public void Contact_sheet_of_every_picture()
    {
        var sheet = ContactSheet.Render(ArtCatalog.Pictures.Concat(ArtCatalog.Previews).Where(p => p.Name is not ("sky" or "paper"))
            .Select(p => (p.Make(), ArtCatalog.PreviewTint(p.Name))), 1400);
        Assert.True(sheet.Height > 200);
        var dir = Environment.GetEnvironmentVariable("VAZHAK_ART_OUT");
        if (string.IsNullOrEmpty(dir)) return;
        Directory.CreateDirectory(dir);
        File.WriteAllBytes(System.IO.Path.Combine(dir, "art-sheet.png"), Vazhak.Engine.Rendering.PngEncoder.Encode(sheet));
        foreach (var clip in Sounds.All()) WavEncoder.Save(clip, System.IO.Path.Combine(dir, "sounds", clip.Name + ".wav"));
    }
}
