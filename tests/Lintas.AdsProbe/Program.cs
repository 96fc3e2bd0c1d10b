using Lintas.App;
using Lintas.Content;
using Lintas.Core;
using Lintas.Game;
using Lintas.Platform;

// Usage: Lintas.AdsProbe OUTDIR PREFIX
// Opens the menu in a 1280x720 window with the local services over a fresh data folder and saves, in OUTDIR,
// PREFIX-consent.png, -banner-menu.png, -native.png, -interstitial.png and -rewarded.png. Exit code 0 when all were saved.
if (args.Length < 2) { Console.Error.WriteLine("usage: Lintas.AdsProbe OUTDIR PREFIX"); return 2; }
string outDir = args[0], prefix = args[1];
string dataDir = Directory.CreateTempSubdirectory("lintas-adsprobe-").FullName;
File.WriteAllText(Path.Combine(dataDir, LocalPermissionService.FileName), "{\"" + PushNotifier.NotificationPermission + "\":\"granted\"}");

using var host = new DesktopHost(new DesktopOptions { Width = 1280, Height = 720, Title = "Lintas ads probe" });
host.Prefs = new MemoryPrefsBackend();
host.Open();
PrefsStore.SetInt("Currency", 5000);
ContentScenes.RegisterAll(host);
using var services = LocalServices.Attach(host, dataDir, noAds: false, windowFocus: null,
    new LocalAdSettings { LoadDelay = 0.5f, FillRate = 1f, CloseDelay = 3f, RewardSeconds = 5f, Seed = 3 }, new PushSettings { Port = 0 });
SceneHost.LoadScene(ContentScenes.FirstScene);
int saved = 0;

void Frames(int n) { for (int i = 0; i < n; i++) host.Frame(); }
void Seconds(float s) { var c = System.Diagnostics.Stopwatch.StartNew(); while (c.Elapsed.TotalSeconds < s) host.Frame(); }
void Shot(string what)
{
    string path = Path.Combine(outDir, $"{prefix}-{what}.png");
    host.CaptureNextFrame(path);
    Frames(2);
    Console.WriteLine($"probe: saved {path}");
    saved++;
}
void Tap(Key k) { Input.Virtual.Hold(k); Frames(2); Input.Virtual.Release(k); Frames(2); }

Seconds(1f);
Shot("consent");
Tap(LocalConsentService.AcceptKey);
// The splash runs out by the clock of the game: 8 s, then the app-open ad, closed once its control shows.
while (services.Ads.Showing == null && Time.Now < 12f) host.Frame();
Seconds(3.5f);
Tap(LocalFullScreenAd.CloseKey);
Seconds(1.5f);
Shot("banner-menu");
Shot("native");

var interstitial = SceneObject.FindFirst<Interstitial>()!;
interstitial.ShowAd();
Seconds(0.5f);
Shot("interstitial");
Seconds(3f);
Tap(LocalFullScreenAd.CloseKey);

var rewarded = new SceneObject("ProbeRewarded").AddComponent<Rewarded>();
Seconds(1.2f);
rewarded.ShowRewardedAd();
Seconds(2f);
Shot("rewarded");
Directory.Delete(dataDir, recursive: true);
return saved == 5 ? 0 : 1;
