// Drives PlayFab's official Node SDK through every client call the game makes, against a local server.
// Usage: VAZHAK_URL=https://127.0.0.1:PORT node check.js   (prints one line per step; exits 1 on the first failure)
"use strict";

/**
 * Plays a short story with two players through the PlayFab SDK and stops at the first answer that
 * is not as expected. An inviter registers a referral code, a friend redeems it, plays the daily
 * league, saves to the cloud and moves to a new phone, and the inviter then collects the prize.
 * The SDK keeps one session for the whole process, so a call acts for whoever logged in last. The
 * order of the steps therefore matters: moving a login changes whose data the calls after it
 * touch.
 */
const { PlayFab, PlayFabClient } = require("playfab-sdk");

const url = process.env.VAZHAK_URL || "";
/**
 * Parsed before the SDK is configured, so a malformed address throws here and no call is made. The
 * check below compares the exact host, so even localhost is refused.
 */
const parsed = new URL(url);
// Never let the SDK reach anything but this machine's loopback server.
if (parsed.protocol !== "https:" || parsed.hostname !== "127.0.0.1") {
  // Exit code 2 marks a refused address, apart from the 1 of a failed step.
  console.error(`refusing ${url}: only https://127.0.0.1 is allowed`);
  process.exit(2);
}
PlayFab.settings.titleId = "VZK";
PlayFab.settings.productionUrl = `https://127.0.0.1:${parsed.port}`;
PlayFab.settings.port = Number(parsed.port);

/**
 * The time in base 36 makes the device names differ from run to run. On a database that has been
 * used before, fixed names would open old accounts, and the checks for a new account and zero
 * balances would fail.
 */
const run = Date.now().toString(36);
/**
 * Turns the SDK's callback into a promise for the data part of the result. An error becomes an
 * exception whose message holds the error as JSON, which is where the checks for expected refusals
 * look for its name.
 */
const call = (name, request) => new Promise((resolve, reject) => {
  PlayFabClient[name](request, (error, result) => (error ? reject(new Error(`${name}: ${JSON.stringify(error)}`)) : resolve(result.data)));
});
const step = (name, detail) => console.log(`ok ${name} ${detail === undefined ? "" : JSON.stringify(detail)}`);
const expect = (condition, message) => { if (!condition) throw new Error(message); };
/**
 * Also switches the SDK's session to this device's account, creating the account when there is
 * none.
 */
const login = (device) => call("LoginWithAndroidDeviceID", { AndroidDeviceId: device, OS: "Android 14", AndroidDevice: "Node SDK", CreateAccount: true });
const script = (FunctionName, FunctionParameter) => call("ExecuteCloudScript", { FunctionName, FunctionParameter, GeneratePlayStreamEvent: true });

(async () => {
  const inviterDevice = `node-inviter-${run}`;
  // The last six characters of the device name, in capitals. They come from the run's time stamp:
  // a run of abcd1234 gives CD1234, so the code differs between runs as well.
  const code = inviterDevice.slice(-6).toUpperCase();
  const inviter = await login(inviterDevice);
  expect(/^[0-9A-F]{16}$/.test(inviter.PlayFabId) && inviter.NewlyCreated === true, "first login creates the account");
  expect(PlayFabClient.IsClientLoggedIn(), "the SDK holds the session");
  step("LoginWithAndroidDeviceID", inviter.PlayFabId);

  // Version 1.0 is reported as installed, and the server must offer exactly one newer release,
  // 1.5.
  const update = await script("checkForUpdate", { inputVersion: "1.0" });
  expect(Array.isArray(update.FunctionResult) && update.FunctionResult.length === 1 && update.FunctionResult[0].version === 1.5, "one newer release");
  step("ExecuteCloudScript checkForUpdate", update.FunctionResult);

  for (const currency of ["CN", "DL"]) {
    // Adding 0 reads the balance without changing it.
    const balance = await call("AddUserVirtualCurrency", { VirtualCurrency: currency, Amount: 0 });
    expect(balance.Balance === 0, `${currency} starts at 0`);
    step(`AddUserVirtualCurrency ${currency}`, balance.Balance);
  }
  // Must run before the friend's login, while the session is still the inviter's, or the code
  // would be registered for the wrong player.
  await call("AddGenericID", { GenericId: { ServiceName: "ReferralCode", UserId: code } });
  step("AddGenericID", code);

  // From here to the phone's login the calls are the friend's.
  const friend = await login(`node-friend-${run}`);
  const found = await call("GetPlayFabIDsFromGenericIDs", { GenericIDs: [{ ServiceName: "ReferralCode", UserId: code }] });
  // An entry without a PlayFabId does not count as found, so an unknown code fails at the next
  // check.
  const pair = found.Data.find((p) => p.GenericId.UserId === code && p.PlayFabId);
  expect(pair && pair.PlayFabId === inviter.PlayFabId, "the code names the inviter");
  step("GetPlayFabIDsFromGenericIDs", pair.PlayFabId);

  // The script receives the inviter's PlayFabId found above, not the six-character code.
  const redeemed = await script("RedeemReferral", { referralCode: pair.PlayFabId.toUpperCase() });
  expect(redeemed.FunctionResult && redeemed.FunctionResult.reward === 1, "the code is accepted");
  // Sent under the other function name, so redeeming once must count for both. The refusal is a
  // successful call with an empty result; an API error would throw here.
  const again = await script("RedeemReferral2", { referralCode: pair.PlayFabId.toUpperCase() });
  expect(again.FunctionResult === undefined || again.FunctionResult === null, "a second redemption has no result");
  step("ExecuteCloudScript RedeemReferral", redeemed.FunctionResult);

  // A name outside ASCII shows that text survives the trip both ways. The leaderboard check below
  // looks for the same name.
  const named = await call("UpdateUserTitleDisplayName", { DisplayName: "نود" });
  expect(named.DisplayName === "نود", "the name comes back as sent");
  step("UpdateUserTitleDisplayName", named.DisplayName);

  // The caller must put the league's current day, month and year into the environment. An unset
  // variable becomes NaN here and makes padStart throw below.
  const daily = await script("getDailyLevels", { inputDay: Number(process.env.VAZHAK_DAY), inputMonth: Number(process.env.VAZHAK_MONTH), inputYear: Number(process.env.VAZHAK_YEAR) });
  expect(typeof daily.FunctionResult.data === "string" && daily.FunctionResult.data.split(",").length === 3, "three daily levels");
  // Month and day are padded to two digits, so month 7 and day 3 end in -07-03, the form in which
  // the server names the league day.
  const leagueDay = `${process.env.VAZHAK_YEAR}-${process.env.VAZHAK_MONTH.padStart(2, "0")}-${process.env.VAZHAK_DAY.padStart(2, "0")}`;
  expect(daily.FunctionResult.leagueDay === leagueDay && /Z$/.test(daily.FunctionResult.firstServed) && !Number.isNaN(Date.parse(daily.FunctionResult.firstServed)),
    "the answer names the league day and the first serving");
  step("ExecuteCloudScript getDailyLevels", daily.FunctionResult.data.split(",").length);

  // 86400 - 120 = 86280, the value expected on the board below.
  await call("UpdatePlayerStatistics", { Statistics: [{ StatisticName: "DailyLeagueLeaderboard", Value: 86400 - 120 }] });
  step("UpdatePlayerStatistics");
  const top = await call("GetLeaderboard", { StatisticName: "DailyLeagueLeaderboard", MaxResultsCount: 10, StartPosition: 0 });
  expect(top.Leaderboard.some((e) => e.PlayFabId === friend.PlayFabId && e.DisplayName === "نود" && e.StatValue === 86280), "the friend is on the board");
  step("GetLeaderboard", top.Leaderboard.length);
  // One result around the friend must be the friend's own entry. Position counts from 0, so this
  // also expects nobody on the board to have a higher score.
  const around = await call("GetLeaderboardAroundPlayer", { StatisticName: "DailyLeagueLeaderboard", MaxResultsCount: 1 });
  expect(around.Leaderboard.length === 1 && around.Leaderboard[0].Position === 0, "the friend's own entry");
  step("GetLeaderboardAroundPlayer", around.Leaderboard[0]);

  const date = await script("getServerDate", {});
  expect(!Number.isNaN(Date.parse(date.FunctionResult.date)), "a parsable date");
  step("ExecuteCloudScript getServerDate", date.FunctionResult.date);

  const config = await call("GetTitleData", { Keys: ["free_coins_config", "not_set"] });
  // A key without a value must be missing from the answer altogether, not present as null.
  expect(JSON.parse(config.Data.free_coins_config).telegram_coins === 40 && !("not_set" in config.Data), "title data by key");
  step("GetTitleData", Object.keys(config.Data));

  // Cloud saves, as the SDK sends them (the version check is this backend's own field).
  const saved = await call("UpdateUserData", { Data: { progress: "{\"level\":7}" }, Permission: "Private" });
  // The friend's account is new in this run, so its first save gets version 1.
  expect(saved.DataVersion === 1, "the first save is version 1");
  // Stays null if the save is wrongly accepted, and the check after it then fails.
  let stale = null;
  // The save claims to be based on version 0 while the server already holds version 1.
  try { await call("UpdateUserData", { Data: { progress: "{}" }, ExpectedDataVersion: 0 }); } catch (e) { stale = e.message; }
  expect(stale && stale.includes("DataVersionMismatch"), "a save over newer data is refused");
  step("UpdateUserData", saved.DataVersion);
  const read = await call("GetUserData", { Keys: ["progress"] });
  // Version and value are still those of the first save, so the refused one changed nothing.
  expect(read.DataVersion === 1 && read.Data.progress.Value === "{\"level\":7}" && read.Data.progress.Permission === "Private", "the save reads back");
  step("GetUserData", read.Data.progress.Value);

  // The friend moves to a new phone with a recovery code.
  const recovery = await script("getRecoveryCode", {});
  // Four groups of four capitals or digits joined by hyphens, 19 characters in all. The code was
  // requested in the friend's session and so belongs to that account.
  expect(/^[0-9A-Z]{4}(-[0-9A-Z]{4}){3}$/.test(recovery.FunctionResult.code), "a recovery code");
  const phone = `node-phone-${run}`;
  // The phone first logs in to an account of its own, because redeeming the code needs a session
  // from that device.
  await login(phone);
  const moved = await script("redeemRecoveryCode", { code: recovery.FunctionResult.code });
  expect(moved.FunctionResult.playFabId === friend.PlayFabId, "the code names the friend's account");
  // The same device logs in again and must now land in the friend's account, which shows that the
  // move is stored and not just reported.
  const onPhone = await login(phone);
  expect(onPhone.PlayFabId === friend.PlayFabId, "the new phone opens the friend's account");
  step("ExecuteCloudScript redeemRecoveryCode", onPhone.PlayFabId);

  // Back to the inviter, whose balance was 0 at the start. The 100 now found there came from the
  // friend's redemption.
  await login(inviterDevice);
  const prize = await call("AddUserVirtualCurrency", { VirtualCurrency: "CN", Amount: 0 });
  expect(prize.Balance === 100, "the inviter's prize waits in CN");
  // Takes the whole balance, so repeating the same amount asks for 100 from 0 and must be refused.
  await call("SubtractUserVirtualCurrency", { VirtualCurrency: "CN", Amount: prize.Balance });
  let refused = null;
  try { await call("SubtractUserVirtualCurrency", { VirtualCurrency: "CN", Amount: prize.Balance }); } catch (e) { refused = e.message; }
  expect(refused && refused.includes("InsufficientFunds"), "a second collection is refused");
  step("SubtractUserVirtualCurrency", prize.Balance);
  console.log("node sdk: all calls passed");
})().catch((e) => {
  // A failed check and a rejected call both end here, so nothing after the failing step runs.
  console.error(`FAILED ${e.message}`);
  process.exit(1);
});
