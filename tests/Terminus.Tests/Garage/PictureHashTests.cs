/*
 * Gathers generated pictures into named families, hashes each family into one short fingerprint
 * and compares it with the value recorded in the test data. Family lists the pictures in a fixed
 * order and Hash feeds them to a single digest, so order and number count as much as the pixels. A
 * mismatch therefore names the family but not the picture that changed.
 */
using System.Security.Cryptography;
using Terminus.Engine;
using Terminus.Game;
using Terminus.Game.AdNetwork;
using Terminus.Game.Garage;
using Terminus.Game.Garage.Art;
using Terminus.Game.Menu.Art;
using Terminus.Game.Vehicle;
using Xunit;

namespace Terminus.Tests.Garage;

/// <summary>The generated art, pixel for pixel: a change to the drawing code that alters a picture shows here.</summary>
public class PictureHashTests
{
    /// <summary>
    /// Skins and seats run to the catalogue count plus one because number 0 is a picture too, while
    /// designs and portraits are numbered from 0 up to the count. Skins go bus by bus, each full
    /// picture followed by its thumbnail; reordering them would change the hash. An unknown name
    /// throws, so a mistyped family cannot pass as an empty one.
    /// </summary>
    static IEnumerable<Picture> Family(string name) => name switch
    {
        "skins" => from b in Enumerable.Range(0, Counts.Buses)
                   from n in Enumerable.Range(0, GarageCatalog.Skins + 1)
                   from p in new[] { SkinArt.Skin(b, n), SkinArt.Thumbnail(b, n) }
                   select p,
        "white bodies" => Enumerable.Range(0, Counts.Buses).Select(SkinArt.White),
        "seats" => from b in Enumerable.Range(0, Counts.Buses) from n in Enumerable.Range(0, GarageCatalog.Seats + 1) select FittingArt.Seat(b, n),
        "tyres and rims" => FittingArt.AllTyres().Concat(FittingArt.AllRims()),
        "logos and designs" => BadgeArt.AllLogos().Concat(Enumerable.Range(0, GarageCatalog.Designs).Select(BadgeArt.Design)),
        "portraits" => Enumerable.Range(0, GarageCatalog.Drivers).Select(PortraitArt.Portrait),
        "garage icons" => new[] { Terminus.Game.Scenes.GarageCards.Padlock },
        "menu icons" => new[] { MenuIcons.Coin, MenuIcons.Padlock, MenuIcons.Check, MenuIcons.ArrowLeft, MenuIcons.ArrowRight, MenuIcons.Glow },
        "avatars and company logos" => Avatars.All.Concat(CompanyLogos.All),
        "bus pictures" => Enumerable.Range(0, Counts.Buses).SelectMany(b => new[] { BusPictures.Livery(b), BusPictures.SeatCloth(b) })
            .Concat(new[] { BusPictures.Tyre, BusPictures.Rim, BusPictures.Logo, BusPictures.Glass }),
        "ad icons" => new[] { AdIcons.Bus, AdIcons.Garage, AdIcons.Gift, AdIcons.Paint, AdIcons.Driver, AdIcons.Company },
        _ => throw new ArgumentException(name, nameof(name)),
    };

    static string Hash(IEnumerable<Picture> pictures)
    {
        using var sha = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
        foreach (var p in pictures)
        {
            // The size goes in before the pixels, so a 2 by 8 picture and a 4 by 4 picture with
            // equal bytes still hash differently.
            sha.AppendData(BitConverter.GetBytes(p.Width));
            sha.AppendData(BitConverter.GetBytes(p.Height));
            sha.AppendData(p.Pixels);
        }
        // Keeps the first 16 hex digits, which are 8 of the digest's 32 bytes. ToHexString writes
        // capitals, so the expected values must be in capitals as well.
        return Convert.ToHexString(sha.GetHashAndReset())[..16];
    }

    /// <summary>
    /// Adding a picture to a family or raising a catalogue count changes its value just as a
    /// drawing change does; an intended change needs the new value recorded here.
    /// </summary>
    [Theory]
    [InlineData("skins", "A2BCA560C51155EC")]
    [InlineData("white bodies", "D484911EBC2FDE50")]
    [InlineData("seats", "0842BDAFED21EA18")]
    [InlineData("tyres and rims", "7D6F299891FDA6AB")]
    [InlineData("logos and designs", "F6D7BA0F0AD7DAA0")]
    [InlineData("portraits", "1A16CC835D1440E4")]
    [InlineData("garage icons", "326E659FCDB1486E")]
    [InlineData("menu icons", "DBBD70FA83AA0887")]
    [InlineData("avatars and company logos", "C3EE57FDDDFF518B")]
    [InlineData("bus pictures", "37C52CC8FCF5124C")]
    [InlineData("ad icons", "C3CA1AF57DE49629")]
    public void The_generated_art_comes_out_the_same_pixel_for_pixel(string family, string hash)
    {
        Assert.Equal(hash, Hash(Family(family)));
    }
}
