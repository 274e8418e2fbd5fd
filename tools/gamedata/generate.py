#!/usr/bin/env python3
"""Builds the game's packaged data from the tables in this file.

Writes src/Gravelworm/assets/gde_data.json (every record of the game data), src/Gravelworm/assets/GameDate/DataList.json
(the registry's catalogue entries and scenery themes) and merges the display terms the data names into
src/Gravelworm/assets/Localization/terms.json (other terms keep their place and text).

Rerun after changing a table: `python3 tools/gamedata/generate.py` (from anywhere; Python 3, standard library only).
The output is deterministic: the same tables always give the same bytes.
"""

import json
import os
import re
import sys
from collections import OrderedDict

ROOT = os.path.normpath(os.path.join(os.path.dirname(os.path.abspath(__file__)), "..", ".."))
ASSETS = os.path.join(ROOT, "src", "Gravelworm", "assets")
GDE_PATH = os.path.join(ASSETS, "gde_data.json")
DATALIST_PATH = os.path.join(ASSETS, "GameDate", "DataList.json")
TERMS_PATH = os.path.join(ASSETS, "Localization", "terms.json")

# ---------------------------------------------------------------------------------------------------------------
# Schemas: every field of every record, in declared order, with its stored type. "ref:S" holds the key of a record of
# schema S, "list:text" an array of texts, "list:S" an array of keys of records of schema S.
# ---------------------------------------------------------------------------------------------------------------

SCHEMAS = OrderedDict([
    ("UserData", [
        ("isInfiniteMoney", "bool"), ("isInfiniteAllowDecrease", "bool"), ("lowDailyMissionPriority", "bool"),
        ("money", "int"), ("InfiniteMoneyValue", "int"), ("gold", "int"), ("lotteryCoin", "int"), ("nowlevel", "int"),
        ("nextMultiCoin", "int"), ("initGarageLevel", "int"), ("nextFreeNosPercent", "float"), ("nowcar", "text"),
        ("nowPet", "text"), ("nowScene", "text"), ("tutorialFreePet", "text"), ("nextFreePet", "text"),
        ("dailyMission", "list:DailyMission"),
    ]),
    ("Car", [
        ("isUnlock", "bool"), ("garageLevel", "int"), ("luckInitShow", "int"), ("wheellevel", "int"),
        ("motolevel", "int"), ("noslevel", "int"), ("rotatelevel", "int"), ("lucklevel", "int"),
        ("expirationdate", "int"), ("carSpeed", "float"), ("carSpeedInitShow", "float"), ("luck", "float"),
        ("wheelFriction", "float"), ("rotatePower", "float"), ("rotateMaxSpeed", "float"),
        ("motoForceAddSpeed", "float"), ("motoMaxForce", "float"), ("addBoostSpeed", "float"),
        ("bigBoostTime", "float"), ("bigBoostTimeInitShow", "float"), ("bigBoostSpeed", "float"),
        ("smallBoostTime", "float"), ("smallBoostSpeed", "float"), ("resetTime", "float"),
        ("subSpeedScale", "float"), ("nowHull", "text"), ("nowGun", "text"), ("nowSaw", "text"),
        ("skillKeyWord", "text"), ("skill", "text"), ("unLockItem", "ref:UnLockItem"), ("gunList", "list:text"),
        ("sawList", "list:text"), ("hullList", "list:Item"),
    ]),
    ("Item", [
        ("isUnlock", "bool"), ("garageLevel", "int"), ("showName", "text"), ("type", "text"), ("info", "text"),
        ("unLockItem", "ref:UnLockItem"),
    ]),
    ("UnLockItem", [
        ("goodCount", "int"), ("coin", "int"), ("gold", "int"), ("info", "text"), ("unlockType", "ref:UnlockType"),
        ("itemType", "ref:ItemType"), ("firstPurchaseIcon", "text"), ("firstPurchaseUnlock", "text"),
        ("firstPurchaseListOrder", "int"), ("outletsPurchaseListOrder", "int"),
    ]),
    ("LevelUp", [
        ("money", "int"), ("level", "int"), ("carSpeed", "float"), ("wheelFriction", "float"),
        ("rotatePower", "float"), ("rotateMaxSpeed", "float"), ("motoForceAddSpeed", "float"),
        ("motoMaxForce", "float"), ("addBoostSpeed", "float"), ("bigBoostTime", "float"),
        ("smallBoostTime", "float"), ("bigBoostSpeed", "float"), ("smallBoostSpeed", "float"), ("luck", "float"),
        ("type", "text"), ("sceneName", "text"),
    ]),
    ("Mission", [
        ("isUnlock", "bool"), ("isReward", "bool"), ("money", "int"), ("value", "float"), ("preValue", "float"),
        ("currentValue", "float"), ("missionName", "text"), ("mark", "text"), ("missionType", "ref:MissionType"),
    ]),
    ("DailyMission", [
        ("isUnlock", "bool"), ("isReward", "bool"), ("money", "int"), ("value", "float"), ("initValue", "float"),
        ("currentValue", "float"), ("missionName", "text"), ("mark", "text"), ("missionType", "ref:MissionType"),
    ]),
    ("MissionType", [
        ("isAccumulative", "bool"), ("isForwardCounter", "bool"), ("showOrder", "int"), ("missionTypeName", "text"),
        ("info", "text"),
    ]),
    ("Scene", [("isUnlock", "bool"), ("money", "int"), ("showName", "text"), ("info", "text")]),
    ("Station", [("garageLevel", "int"), ("distance", "float")]),
    ("Shop", [
        ("isInfiniteMoney", "bool"), ("hotFlag", "bool"), ("icon", "text"), ("nameText", "text"),
        ("unLockItem", "ref:UnLockItem"),
    ]),
    ("SpecialOffer", [
        ("available", "bool"), ("showDuration", "int"), ("normalWaitTime", "int"), ("purchaseWaitTime", "int"),
        ("icon", "text"), ("unLockItem", "ref:UnLockItem"), ("items", "list:UnLockItem"),
    ]),
    ("HighScore", [("score", "int"), ("distance", "float"), ("playerName", "text")]),
    ("LotteryData", [
        ("repeatability", "int"), ("probability", "float"), ("specialInfo", "text"), ("infoValue", "text"),
        ("icon", "text"), ("showName", "text"), ("lotteryType", "text"),
    ]),
    ("ItemType", [("TypeName", "text")]),
    ("UnlockType", [("TypeName", "text")]),
    ("Zombie", [("coin", "int"), ("walkSpeed", "float"), ("breakSpeed", "float"), ("specialEffect", "float")]),
])

# ---------------------------------------------------------------------------------------------------------------
# Enumerations whose member names are record keys.
# ---------------------------------------------------------------------------------------------------------------

ITEM_TYPES = ["None", "Vehicle", "Wheel", "Board", "Paint", "Scene", "CashPack", "GameMode", "LotteryChance",
              "SpecialOffer", "GoldPack", "Gun", "Saw", "Pet", "GarageClass", "InfiniteCash"]

# "None" is also an unlock type, but record keys are unique across the data: it is written once, as an item type.
UNLOCK_TYPES = ["Coin", "Dollar", "WatchAd", "CoinAndDollar", "CoinAndWatchAd", "Gift"]

# (identifier, record key, English title, English description, Chinese title). Titles and descriptions take the
# mission's target as {0}.
MISSION_TYPES = [
    ("FirstStationTime", "多久到达中转站", "Reach the first station within {0} s",
     "Drive from the garage to the first station in {0} seconds or less.", "{0}秒内到达中转站"),
    ("NowScore", "单场分数", "Score {0} in one run", "Score at least {0} points in a single run.", "单场分数达到{0}"),
    ("TotalScore", "分数", "Score {0} in total", "Score {0} points over all your runs.", "累计分数达到{0}"),
    ("NowDistance", "单场距离", "Drive {0} m in one run", "Cover {0} metres in a single run.", "单场距离达到{0}米"),
    ("TotalDistance", "距离", "Drive {0} m in total", "Cover {0} metres over all your runs.", "累计距离达到{0}米"),
    ("NowGameTime", "单场游戏时间", "Survive {0} min in one run", "Keep a single run going for {0} minutes.",
     "单场游戏时间达到{0}分钟"),
    ("TotalGameTime", "游戏时间", "Play for {0} min", "Spend {0} minutes on the road over all your runs.",
     "累计游戏时间达到{0}分钟"),
    ("NowKill", "单场杀僵尸", "Kill {0} zombies in one run", "Kill {0} zombies in a single run.", "单场杀僵尸{0}个"),
    ("TotalKill", "杀僵尸", "Kill {0} zombies", "Kill {0} zombies over all your runs.", "累计杀僵尸{0}个"),
    ("NowHeadShot", "单场爆头", "{0} head shots in one run", "Shoot {0} zombies in the head in a single run.",
     "单场爆头{0}次"),
    ("TotalHeadShot", "爆头", "{0} head shots", "Shoot {0} zombies in the head over all your runs.", "累计爆头{0}次"),
    ("NowDecapotation", "单场断头", "Knock off {0} heads in one run",
     "Knock the heads off {0} zombies with your car in a single run.", "单场断头{0}次"),
    ("TotalDecapotation", "断头", "Knock off {0} heads", "Knock the heads off {0} zombies over all your runs.",
     "累计断头{0}次"),
    ("NowFrontFlip", "单场前空翻", "{0} front flips in one run", "Land {0} front flips in a single run.",
     "单场前空翻{0}次"),
    ("TotalFrontFlip", "前空翻", "{0} front flips", "Land {0} front flips over all your runs.", "累计前空翻{0}次"),
    ("NowBackFlip", "单场后空翻", "{0} back flips in one run", "Land {0} back flips in a single run.",
     "单场后空翻{0}次"),
    ("TotalBackFlip", "后空翻", "{0} back flips", "Land {0} back flips over all your runs.", "累计后空翻{0}次"),
    ("NowDoubleKill", "单场双杀", "{0} double kills in one run", "Kill two zombies in quick succession {0} times in a single run.",
     "单场双杀{0}次"),
    ("TotalDoubleKill", "双杀", "{0} double kills", "Kill two zombies in quick succession {0} times over all your runs.",
     "累计双杀{0}次"),
    ("NowTripKill", "单场三杀", "{0} triple kills in one run", "Kill three zombies in quick succession {0} times in a single run.",
     "单场三杀{0}次"),
    ("TotalTripKill", "三杀", "{0} triple kills", "Kill three zombies in quick succession {0} times over all your runs.",
     "累计三杀{0}次"),
    ("NowLeapZombieCount", "单场飞跃僵尸", "Leap over {0} zombies in one run",
     "Jump clean over {0} zombies in a single run.", "单场飞跃僵尸{0}个"),
    ("TotalLeapZombieCount", "飞跃僵尸", "Leap over {0} zombies", "Jump clean over {0} zombies over all your runs.",
     "累计飞跃僵尸{0}个"),
    ("NowCrashKill", "单场碾压僵尸", "Run over {0} zombies in one run",
     "Crush {0} zombies with your car or saw in a single run.", "单场碾压僵尸{0}个"),
    ("TotalCrashKill", "碾压僵尸", "Run over {0} zombies", "Crush {0} zombies with your car or saw over all your runs.",
     "累计碾压僵尸{0}个"),
    ("NowDoubleFlip", "单场双翻次数", "{0} double flips in one run", "Land two flips in one jump {0} times in a single run.",
     "单场双翻{0}次"),
    ("TotalDoubleFlip", "双翻次数", "{0} double flips", "Land two flips in one jump {0} times over all your runs.",
     "累计双翻{0}次"),
    ("NowTripFlip", "单场三翻次数", "{0} triple flips in one run", "Land three flips in one jump {0} times in a single run.",
     "单场三翻{0}次"),
    ("TotalTripFlip", "三翻次数", "{0} triple flips", "Land three flips in one jump {0} times over all your runs.",
     "累计三翻{0}次"),
    ("NowShotKill", "单场枪杀", "Shoot {0} zombies in one run", "Kill {0} zombies with your gun in a single run.",
     "单场枪杀{0}个"),
    ("TotalShotKill", "枪杀", "Shoot {0} zombies", "Kill {0} zombies with your gun over all your runs.", "累计枪杀{0}个"),
    ("NowInAirShotKill", "单场空中枪杀", "Shoot {0} zombies in mid-air in one run",
     "Kill {0} zombies with your gun while airborne in a single run.", "单场空中枪杀{0}个"),
    ("TotalInAirShotKill", "空中枪杀", "Shoot {0} zombies in mid-air",
     "Kill {0} zombies with your gun while airborne over all your runs.", "累计空中枪杀{0}个"),
    ("NowHangTime", "单场滞空时间", "Stay {0} s in the air in one run", "Spend {0} seconds airborne in a single run.",
     "单场滞空{0}秒"),
    ("TotalHangTime", "滞空时间", "Stay {0} s in the air", "Spend {0} seconds airborne over all your runs.",
     "累计滞空{0}秒"),
    ("NowGainCoinCount", "单场获得金币", "Earn {0} coins in one run", "Earn {0} coins in a single run.",
     "单场获得金币{0}"),
    ("TotalGainCoinCount", "获得金币", "Earn {0} coins", "Earn {0} coins over all your runs.", "累计获得金币{0}"),
    ("NowGainLotteryCoinCount", "单场获得旋转代币数", "Collect {0} wheel tokens in one run",
     "Pick up {0} prize-wheel tokens in a single run.", "单场获得旋转代币{0}个"),
    ("TotalGainLotteryCoinCount", "获得旋转代币数", "Collect {0} wheel tokens",
     "Pick up {0} prize-wheel tokens over all your runs.", "累计获得旋转代币{0}个"),
    ("DailyMissionFinishCount", "每日任务完成数", "Finish {0} daily missions", "Complete {0} daily missions.",
     "完成{0}个每日任务"),
    ("NowCarExplosionCount", "单场车辆爆炸", "Wreck your car {0} times in one run",
     "Blow up your car {0} times in a single run.", "单场车辆爆炸{0}次"),
    ("TotalCarExplosionCount", "车辆爆炸", "Wreck your car {0} times", "Blow up your car {0} times over all your runs.",
     "累计车辆爆炸{0}次"),
    ("TotalPlayCount", "累计局数", "Play {0} runs", "Start and finish {0} runs.", "累计游戏{0}局"),
]

# ---------------------------------------------------------------------------------------------------------------
# Catalogue tables.
# ---------------------------------------------------------------------------------------------------------------

CLASS_LETTERS = {1: "C", 2: "B", 3: "A", 4: "S"}

# (name, skill description, garage class, coin price, unlock ways, first-purchase list order)
CARS = [
    ("Farmhand", "An old farm pickup: slow, forgiving and cheap to upgrade.", 1, 0, "Coin", 0),
    ("Mudskipper", "A light buggy that hops bumps and flips easily.", 1, 2000, "CoinAndWatchAd", 0),
    ("Scrap Rat", "Welded from junk, but its engine pulls hard.", 1, 5000, "CoinAndWatchAd", 0),
    ("Dune Hopper", "Long springs and big tyres for long, soft landings.", 1, 9000, "CoinAndWatchAd", 0),
    ("Road Hog", "A heavy muscle car that ploughs through the horde.", 1, 14000, "CoinAndWatchAd", 0),
    ("Bone Rattler", "A rally car that stays quick on rough ground.", 2, 25000, "Coin", 0),
    ("Lucky Star", "A gift from the garage crew, with a nose for loot.", 2, 0, "Gift", 0),
    ("Bulldog", "Short, wide and stubborn: hard to tip over.", 2, 35000, "Coin", 0),
    ("Night Crawler", "A low racer that spins fast in the air.", 2, 50000, "Coin", 0),
    ("Sand Viper", "Built for the desert: long boosts and high top speed.", 2, 65000, "Coin", 0),
    ("Iron Boar", "Armoured plates and a grinding engine.", 3, 90000, "Coin", 0),
    ("Thunder Box", "A van with a rocket of an engine.", 3, 110000, "Coin", 0),
    ("Gravedigger", "A monster truck that crushes everything below it.", 3, 130000, "Coin", 0),
    ("Rhino", "A battering ram on wheels; zombies barely slow it down.", 3, 160000, "Coin", 0),
    ("Hellcat", "A fierce sports car with a huge boost tank.", 3, 190000, "Coin", 0),
    ("Juggernaut", "An army truck that never stops.", 4, 240000, "CoinAndDollar", 1),
    ("Warlord", "A spiked war rig with a mighty engine.", 4, 280000, "CoinAndDollar", 2),
    ("Doomsday", "Bulletproof, rocket-boosted, unstoppable.", 4, 320000, "CoinAndDollar", 3),
    ("Apex Predator", "A hunter built to outrun the worm.", 4, 360000, "CoinAndDollar", 4),
    ("Titan", "The heaviest machine in the garage, and the fastest heavy one.", 4, 420000, "CoinAndDollar", 5),
    ("Worm Slayer", "The ultimate car: top speed, long boosts and luck to spare.", 4, 500000, "CoinAndDollar", 6),
]

# (name, description, garage class, coin price, unlock ways, first-purchase list order)
GUNS = [
    ("Pea Shooter", "A trusty little pistol that never jams.", 1, 0, "Coin", 0),
    ("Twin Pistols", "Two pistols, twice the lead.", 1, 800, "CoinAndWatchAd", 0),
    ("Nail Gun", "Pins zombies to the road.", 1, 1500, "CoinAndWatchAd", 0),
    ("Scattergun", "A short shotgun with a wide spread.", 1, 2500, "CoinAndWatchAd", 0),
    ("Bolt Thrower", "Heavy bolts that punch through a zombie.", 1, 3500, "CoinAndWatchAd", 0),
    ("Pump Shotgun", "Slow to pump, hard to survive.", 1, 5000, "CoinAndWatchAd", 0),
    ("Uzi", "Sprays bullets at a frantic rate.", 2, 7000, "Coin", 0),
    ("Hunting Rifle", "Accurate shots that find heads.", 2, 9000, "Coin", 0),
    ("Golden Revolver", "A shiny gift that hits like a hammer.", 2, 0, "Gift", 0),
    ("Drum Shotgun", "A shotgun with a big drum of shells.", 2, 13000, "Coin", 0),
    ("Rivet Cannon", "Fires red-hot rivets in bursts.", 2, 16000, "Coin", 0),
    ("Harpoon", "Skewers a line of zombies.", 2, 19000, "Coin", 0),
    ("Burst Rifle", "Three-round bursts with little kick.", 2, 23000, "Coin", 0),
    ("Minigun", "Spins up and shreds the horde.", 3, 30000, "Coin", 0),
    ("Auto Shotgun", "Shotgun blasts as fast as you can aim.", 3, 36000, "Coin", 0),
    ("Flak Gun", "Bursting shells clear the sky.", 3, 43000, "Coin", 0),
    ("Sniper", "One shot, one head.", 3, 50000, "Coin", 0),
    ("Chain Gun", "A belt-fed beast.", 3, 58000, "Coin", 0),
    ("Grenade Launcher", "Lobs grenades into the crowd.", 3, 66000, "Coin", 0),
    ("Rocket Pod", "Fires a salvo of small rockets.", 3, 75000, "Coin", 0),
    ("Gatling", "Six barrels of pure noise.", 4, 90000, "CoinAndDollar", 1),
    ("Plasma Rifle", "Hot bolts that melt anything.", 4, 105000, "CoinAndDollar", 2),
    ("Rail Gun", "A slug that crosses the screen in a blink.", 4, 120000, "CoinAndDollar", 3),
    ("Flame Cannon", "Fireballs that roll along the road.", 4, 135000, "CoinAndDollar", 4),
    ("Tesla Coil", "Lightning jumps from zombie to zombie.", 4, 150000, "CoinAndDollar", 5),
    ("Twin Rocket", "Two rocket launchers, always loaded.", 4, 170000, "CoinAndDollar", 6),
    ("Worm Buster", "The biggest gun there is. Even the worm flinches.", 4, 200000, "CoinAndDollar", 7),
]

SAWS = [
    ("Buzz Saw", "A spinning blade on the bumper.", 1, 0, "Coin", 0),
    ("Spiked Ram", "A spiked bar that skewers what it meets.", 1, 1200, "CoinAndWatchAd", 0),
    ("Boxing Fist", "A spring-loaded fist that punches zombies away.", 1, 3000, "CoinAndWatchAd", 0),
    ("Golden Saw", "A gilded blade, gifted by the garage crew.", 2, 0, "Gift", 0),
    ("Twin Blades", "Two blades that cut high and low.", 2, 10000, "Coin", 0),
    ("Chainsaw", "Roars in bursts and cuts through anything.", 2, 15000, "Coin", 0),
    ("Iron Fist", "A heavy fist on a piston.", 3, 35000, "Coin", 0),
    ("Grinder", "A drum of teeth that chews up the horde.", 3, 48000, "Coin", 0),
    ("Mega Chainsaw", "A chainsaw the size of a car door.", 3, 62000, "Coin", 0),
    ("Disc Cutter", "A huge disc that barely slows down.", 4, 110000, "CoinAndDollar", 1),
    ("Worm Ripper", "Built to cut worms in half.", 4, 160000, "CoinAndDollar", 2),
]

HULL_PRICES = {1: 500, 2: 3000, 3: 10000, 4: 30000}

# (name, kind, description, price per run). Each pet's run behaviour fills its description: an attack pet its attack
# interval ({0}), a collector pet its extra speed and range ({0}, {1}), a boost pet the length of its boost ({0}).
PETS = [
    ("Buzz Drone", "attack", "Dives at the nearest zombie ahead every {0} s.", 300),
    ("Hornet", "attack", "A fast striker: dives at the nearest zombie ahead every {0} s.", 500),
    ("Magpie", "collector", "Breaks open flying item carriers: {0} faster than the car, up to {1} m ahead.", 600),
    ("Raven", "collector", "A keen collector: {0} faster than the car, up to {1} m ahead.", 800),
    ("Rocket Owl", "boost", "When the worm gets close it docks on the car and boosts it for {0} s.", 1000),
    ("Jet Eagle", "boost", "A last-second rescue: docks on the car and boosts it for {0} s.", 1500),
]

# (key, name, description, star penalty, extra wheel grip its per-scene rows give, coin price)
SCENES = [
    ("scene1", "Dusty Highway", "A long desert road under a red sky.", 0, 0.0, 0),
    ("scene2", "Ghost Town", "Empty streets, broken cars and hungry crowds.", 0, 0.0, 20000),
    ("scene3", "Pine Woods", "Steep hills and fallen logs between the trees.", 1, 0.0, 50000),
    ("scene4", "Frozen Pass", "Ice and snow: every car gets extra grip here.", 1, 0.15, 100000),
]

# (garage class shown, gap from the previous station or from the start)
STATIONS = [(1, 500.0), (2, 800.0), (2, 1100.0), (3, 1400.0), (3, 1800.0), (4, 2200.0)]

# (key, name, coins granted (class for a garage class), unlock ways, hot, infinite money, first-purchase order,
# variant coins for the first purchase or None)
SHOP = [
    ("pack1", "Handful of Coins", 5000, "Dollar", False, False, 1, None),
    ("pack2", "Bag of Coins", 15000, "Dollar", False, False, 2, 30000),
    ("pack3", "Sack of Coins", 40000, "Dollar", True, False, 3, 80000),
    ("pack4", "Chest of Coins", 100000, "Dollar", False, False, 4, 200000),
    ("pack5", "Vault of Coins", 250000, "Dollar", False, False, 5, 500000),
    ("pack6", "Infinite Coins", 100000, "Dollar", True, True, 6, 200000),
    ("garageClassB", "Garage Class B", 2, "WatchAd", False, False, 1, None),
    ("garageClassA", "Garage Class A", 3, "Dollar", False, False, 2, None),
    ("garageClassS", "Garage Class S", 4, "Dollar", True, False, 3, None),
]

# (key, unlock ways, show seconds, wait seconds, wait after a purchase, coins of its main item, bonus coins)
OFFERS = [
    ("offer1", "WatchAd", 600, 900, 1800, 3000, 1000),
    ("offer2", "WatchAd", 600, 900, 1800, 5000, 2000),
    ("offer3", "Dollar", 900, 1800, 3600, 20000, 5000),
    ("offer7", "Dollar", 900, 1800, 3600, 50000, 15000),
    ("offer8", "Dollar", 1200, 2700, 7200, 100000, 30000),
    ("offer10", "Dollar", 1200, 3600, 7200, 200000, 80000),
]

# (type, name, slot text, shown amount, weight, once per wheel, Chinese name, Chinese text)
LOTTERY = [
    ("LittleCoin", "Coins", "100 coins", "100", 30.0, 0, "金币", "100金币"),
    ("NextMultiCoin", "Double Coins", "Double coins in your next run", "x2", 8.0, 1, "双倍金币", "下一局金币翻倍"),
    ("NosLittle", "Half Nitro", "Start the next run with half a nitro bar", "50%", 12.0, 0, "半管氮气",
     "下一局开局半管氮气"),
    ("FreePet", "Free Pet", "A free pet for your next run", "1", 6.0, 1, "免费宠物", "下一局免费宠物"),
    ("LargeCoin", "Big Coins", "1000 coins", "1000", 8.0, 0, "大量金币", "1000金币"),
    ("FreeSpin", "Free Spin", "Spin again for free", "1", 10.0, 0, "免费旋转", "再转一次"),
    ("NosLarge", "Full Nitro", "Start the next run with a full nitro bar", "100%", 5.0, 0, "满管氮气",
     "下一局开局满管氮气"),
    ("Relife", "Second Chance", "Drive on after the worm catches you", "1", 6.0, 1, "复活", "被吞后继续"),
    ("Null", "Nothing", "Better luck next time", "0", 15.0, 0, "谢谢参与", "下次好运"),
]

# (key, coin, walk speed, break speed, special effect)
ZOMBIES = [
    ("nzombie1", 10, 1.0, 0.6, 0.0),
    ("nzombie2", 12, 1.3, 0.7, 0.0),
    ("nzombie3", 15, 0.8, 1.0, 0.0),
    ("nzombie4", 25, 0.6, 1.5, 0.5),
    ("nzombiefly", 20, 2.0, 0.5, 0.0),
    ("nzombiefly2", 25, 2.5, 0.6, 0.0),
    ("nzombiefly3", 40, 3.0, 0.8, 1.0),
]

# Achievement levels: only accumulated quantities, so a level once reached stays reached. (type, targets, rewards)
ACHIEVEMENT_REWARDS_4 = [500, 1500, 4000, 10000]
ACHIEVEMENT_REWARDS_3 = [800, 2500, 6000]
ACHIEVEMENTS = [
    ("TotalScore", [10000, 50000, 200000, 1000000]),
    ("TotalDistance", [5000, 25000, 100000, 500000]),
    ("TotalGameTime", [10, 60, 180, 600]),
    ("TotalKill", [100, 500, 2000, 10000]),
    ("TotalHeadShot", [20, 100, 500, 2000]),
    ("TotalDecapotation", [20, 100, 400, 1500]),
    ("TotalFrontFlip", [10, 50, 200, 1000]),
    ("TotalBackFlip", [10, 50, 200, 1000]),
    ("TotalDoubleKill", [20, 100, 400, 1500]),
    ("TotalTripKill", [10, 50, 200]),
    ("TotalLeapZombieCount", [20, 100, 500]),
    ("TotalCrashKill", [50, 300, 1500, 6000]),
    ("TotalDoubleFlip", [5, 25, 100]),
    ("TotalTripFlip", [2, 10, 50]),
    ("TotalShotKill", [50, 300, 1500, 6000]),
    ("TotalInAirShotKill", [20, 100, 500]),
    ("TotalHangTime", [60, 300, 1200]),
    ("TotalGainCoinCount", [10000, 50000, 250000, 1000000]),
    ("TotalGainLotteryCoinCount", [5, 25, 100]),
    ("TotalCarExplosionCount", [5, 25, 100]),
    ("TotalPlayCount", [5, 25, 100, 500]),
]

# Daily missions: per-run quantities, so each starts from zero when it is drawn and is paid at the end of that run.
DAILY_REWARDS = [300, 600, 1200, 2500]
DAILY = [
    ("NowScore", [2000, 5000, 10000, 20000]),
    ("NowDistance", [300, 1000, 2000, 4000]),
    ("NowGameTime", [1, 2, 4, 6]),
    ("NowKill", [10, 25, 50, 100]),
    ("NowHeadShot", [3, 8, 15, 30]),
    ("NowDecapotation", [3, 8, 15, 30]),
    ("NowFrontFlip", [2, 5, 10, 20]),
    ("NowBackFlip", [2, 5, 10, 20]),
    ("NowDoubleKill", [2, 5, 10, 20]),
    ("NowTripKill", [1, 3, 6, 10]),
    ("NowLeapZombieCount", [3, 8, 15, 30]),
    ("NowCrashKill", [5, 15, 30, 60]),
    ("NowDoubleFlip", [1, 3, 5, 10]),
    ("NowTripFlip", [1, 2, 3, 5]),
    ("NowShotKill", [5, 15, 30, 60]),
    ("NowInAirShotKill", [2, 5, 10, 20]),
    ("NowHangTime", [10, 20, 40, 80]),
    ("NowGainCoinCount", [300, 1000, 2500, 5000]),
    ("NowGainLotteryCoinCount", [1, 2, 3, 5]),
    ("NowCarExplosionCount", [1, 2, 3, 5]),
]

# Upgrade rows, one per car, part and level. Each row holds the total increment at its level (the car applies only its current row).
UPGRADE_PARTS = ["moto", "wheel", "rotate", "nos", "luck"]
UPGRADE_LEVELS = 5
UPGRADE_PRICE_BASE = {1: 100, 2: 400, 3: 1500, 4: 4000}
UPGRADE_PRICE_LEVEL = [1.0, 2.0, 3.5, 5.5, 8.0]
UPGRADE_PRICE_PART = {"moto": 1.2, "wheel": 1.0, "rotate": 0.8, "nos": 1.1, "luck": 0.9}
UPGRADE_INCREMENTS = {
    "moto": {"carSpeed": 0.5, "motoMaxForce": 4.0},
    "wheel": {"wheelFriction": 0.04},
    "rotate": {"rotatePower": 1.0},
    "nos": {"addBoostSpeed": 0.004, "bigBoostTime": 0.4, "smallBoostTime": 0.1, "bigBoostSpeed": 0.4,
            "smallBoostSpeed": 0.3},
    "luck": {"luck": 5.0},
}

# The car card draws its boost bar from this display base: the boost time shown is this many times the real one.
BOOST_SHOW_SCALE = 6.0

# ---------------------------------------------------------------------------------------------------------------
# Building.
# ---------------------------------------------------------------------------------------------------------------


def f(value):
    """A float field: rounded so the file holds short, exact decimals."""
    return float(round(value, 4))


def coins_text(coins):
    return "{:,} Coins".format(coins)


class Data:
    def __init__(self):
        self.records = OrderedDict((schema, OrderedDict()) for schema in SCHEMAS)
        self.terms = OrderedDict()

    def add(self, schema, key, **fields):
        if any(key in records for records in self.records.values()):
            raise SystemExit("duplicate record key " + key)
        names = [name for name, _ in SCHEMAS[schema]]
        if sorted(fields) != sorted(names):
            raise SystemExit("{} {}: fields {} differ from the schema".format(schema, key, sorted(set(fields) ^ set(names))))
        self.records[schema][key] = OrderedDict((name, fields[name]) for name in names)

    def term(self, key, english, chinese=None):
        texts = [english, chinese if chinese else english]
        if key in self.terms and self.terms[key] != texts:
            raise SystemExit("term {} given two texts".format(key))
        self.terms[key] = texts
        return key


def unlock(data, key, coin, ways, item_type, icon="", info="", first_purchase="", first_order=0, outlets_order=0):
    data.add("UnLockItem", key, goodCount=-1, coin=coin, gold=0, info=info, unlockType=ways, itemType=item_type,
             firstPurchaseIcon=icon, firstPurchaseUnlock=first_purchase, firstPurchaseListOrder=first_order,
             outletsPurchaseListOrder=outlets_order)


def class_index(entries):
    """For each entry, its position among the entries of the same garage class."""
    seen = {}
    result = []
    for entry in entries:
        garage_class = entry[2]
        result.append(seen.get(garage_class, 0))
        seen[garage_class] = seen.get(garage_class, 0) + 1
    return result, seen


def build():
    data = Data()
    car_index, class_sizes = class_index(CARS)

    data.add("UserData", "UserData", isInfiniteMoney=False, isInfiniteAllowDecrease=False, lowDailyMissionPriority=True,
             money=300, InfiniteMoneyValue=999999999, gold=0, lotteryCoin=1, nowlevel=0, nextMultiCoin=1,
             initGarageLevel=1, nextFreeNosPercent=0.0, nowcar="carbody1", nowPet="", nowScene="scene1",
             tutorialFreePet="pet1", nextFreePet="", dailyMission=[])

    gun_keys = ["ngun{}".format(n) for n in range(1, len(GUNS) + 1)]
    saw_keys = ["saw{}".format(n) for n in range(1, len(SAWS) + 1)]

    for n, (name, skill, garage_class, price, ways, order) in enumerate(CARS, 1):
        key = "carbody{}".format(n)
        # The garage shows the car's name from this term; the record itself has no name field.
        data.term("Car/{}/Name".format(key), name, name)
        i = car_index[n - 1]
        c = garage_class - 1
        speed = 15.0 + 2.0 * c + 0.4 * i
        big_boost_time = 1.0 + 0.25 * c + 0.05 * i
        luck = 30.0 + 5.0 * c + i
        data.add("Car", key, isUnlock=(n == 1), garageLevel=garage_class, luckInitShow=int(luck), wheellevel=0,
                 motolevel=0, noslevel=0, rotatelevel=0, lucklevel=0, expirationdate=0, carSpeed=f(speed),
                 carSpeedInitShow=f(speed), luck=f(luck), wheelFriction=f(0.6 + 0.05 * c + 0.01 * i),
                 rotatePower=f(10.0 + 1.5 * c + 0.2 * i), rotateMaxSpeed=f(500.0 + 25.0 * c),
                 motoForceAddSpeed=f(10.0 + 2.0 * c), motoMaxForce=f(50.0 + 10.0 * c + 2.0 * i),
                 addBoostSpeed=f(0.05 + 0.005 * c), bigBoostTime=f(big_boost_time),
                 bigBoostTimeInitShow=f(big_boost_time * BOOST_SHOW_SCALE), bigBoostSpeed=f(speed + 5.0 + 0.5 * c),
                 smallBoostTime=f(1.0 + 0.1 * c), smallBoostSpeed=f(speed + 3.0 + 0.25 * c),
                 resetTime=f(2.0 - 0.1 * c), subSpeedScale=f(1.0 - 0.1 * c),
                 nowHull="carHull{}".format(n), nowGun="ngun1", nowSaw="saw1", skillKeyWord="",
                 skill=data.term("Car/{}/Skill".format(key), "{}. {}".format(name, skill)),
                 unLockItem="carUnlock{}".format(n),
                 gunList=[k for k, gun in zip(gun_keys, GUNS) if gun[2] <= garage_class],
                 sawList=[k for k, saw in zip(saw_keys, SAWS) if saw[2] <= garage_class],
                 hullList=["carHull{}".format(n)])

    def item(key, garage_class, name, kind, info, unlock_key, owned):
        data.add("Item", key, isUnlock=owned, garageLevel=garage_class,
                 showName=data.term("Item/{}/Name".format(key), name), type=kind,
                 info=data.term("Item/{}/Info".format(key), info), unLockItem=unlock_key)

    for n, (name, info, garage_class, _, _, _) in enumerate(GUNS, 1):
        item("ngun{}".format(n), garage_class, name, "Gun",
             "{} Fits class {} cars and up.".format(info, CLASS_LETTERS[garage_class]), "gunUnlock{}".format(n), n == 1)
    for n, (name, _, garage_class, _, _, _) in enumerate(CARS, 1):
        item("carHull{}".format(n), garage_class, name + " Shell", "Hull",
             "The body shell of the {}.".format(name), "hullUnlock{}".format(n), n == 1)
    for n, (name, info, garage_class, _, _, _) in enumerate(SAWS, 1):
        item("saw{}".format(n), garage_class, name, "Saw",
             "{} Fits class {} cars and up.".format(info, CLASS_LETTERS[garage_class]), "sawUnlock{}".format(n), n == 1)
    for n, (name, _, info, _) in enumerate(PETS, 1):
        item("pet{}".format(n), n, name, "Pet", info, "petUnlock{}".format(n), False)

    # Unlock records, one per car, item, pack and offer, then the offers' items and the first-purchase variants.
    variants = []
    for n, (_, _, _, price, ways, order) in enumerate(CARS, 1):
        first = ""
        # The dearer Dollar cars (list order 2 on) come at half price as a first purchase.
        if order > 1:
            first = "carUnlock{}First".format(n)
            variants.append((first, price // 2000 * 1000, ways, "Vehicle", "Icon/CarIcons/{}".format(n), "", order))
        unlock(data, "carUnlock{}".format(n), price, ways, "Vehicle", "Icon/CarIcons/{}".format(n),
               first_purchase=first, first_order=order, outlets_order=order)
    for n, (_, _, _, price, ways, order) in enumerate(GUNS, 1):
        unlock(data, "gunUnlock{}".format(n), price, ways, "Gun", "Icon/Gun/{}".format(n), first_order=order,
               outlets_order=order)
    for n, (_, _, garage_class, _, _, _) in enumerate(CARS, 1):
        unlock(data, "hullUnlock{}".format(n), 0 if n == 1 else HULL_PRICES[garage_class], "Coin", "Board",
               "Icon/Hull/{}".format(n))
    for n, (_, _, _, price, ways, order) in enumerate(SAWS, 1):
        unlock(data, "sawUnlock{}".format(n), price, ways, "Saw", "Icon/Saw/{}".format(n), first_order=order,
               outlets_order=order)
    for n, (_, _, _, price) in enumerate(PETS, 1):
        unlock(data, "petUnlock{}".format(n), price, "Coin", "Pet", "Icon/Pet/pet{}".format(n))
    for key, name, coins, ways, _, infinite, order, variant_coins in SHOP:
        if key.startswith("garageClass"):
            unlock_key = "garageClassUnlock" + key[len("garageClass"):]
            unlock(data, unlock_key, coins, ways, "GarageClass", "Icon/Shop/{}".format(key),
                   info=data.term(name, name, "车库等级 " + key[-1]), first_order=order, outlets_order=order)
            continue
        unlock_key = "packUnlock" + key[len("pack"):]
        item_type = "InfiniteCash" if infinite else "CashPack"
        info = "Infinite Coins" if infinite else coins_text(coins)
        chinese = "无限金币" if infinite else "{:,} 金币".format(coins)
        first = ""
        if variant_coins:
            first = unlock_key + "First"
            variant_info = coins_text(variant_coins)
            data.term(variant_info, variant_info, "{:,} 金币".format(variant_coins))
            variants.append((first, variant_coins, ways, item_type, "Icon/Shop/{}".format(key), variant_info, order))
        unlock(data, unlock_key, coins, ways, item_type, "Icon/Shop/{}".format(key), info=data.term(info, info, chinese),
               first_purchase=first, first_order=order, outlets_order=order)
    offer_items = []
    for key, ways, _, _, _, coins, bonus in OFFERS:
        number = key[len("offer"):]
        unlock(data, "offerUnlock" + number, 0, ways, "SpecialOffer", "Icon/Offer/{}".format(key))
        for amount, english, chinese, icon in ((coins, coins_text(coins), "{:,} 金币".format(coins), "coins"),
                                               (bonus, "{:,} Bonus Coins".format(bonus), "{:,} 奖励金币".format(bonus),
                                                "bonus")):
            offer_items.append(("offerItem{}".format(len(offer_items) + 1), amount, english, chinese, icon))
    for item_key, amount, english, chinese, icon in offer_items:
        unlock(data, item_key, amount, "Dollar", "CashPack", "Icon/Shop/{}".format(icon),
               info=data.term(english, english, chinese))
    for key, coin, ways, item_type, icon, info, order in variants:
        unlock(data, key, coin, ways, item_type, icon, info=info, first_order=order, outlets_order=order)

    # Upgrade rows and per-scene rows of every car.
    for n, (_, _, garage_class, _, _, _) in enumerate(CARS, 1):
        car = "carbody{}".format(n)
        i = car_index[n - 1]
        rows = []
        for part in UPGRADE_PARTS:
            for level in range(1, UPGRADE_LEVELS + 1):
                price = UPGRADE_PRICE_BASE[garage_class] * (1.0 + 0.1 * i) * UPGRADE_PRICE_PART[part] * UPGRADE_PRICE_LEVEL[level - 1]
                increments = {field: f(per_level * level) for field, per_level in UPGRADE_INCREMENTS[part].items()}
                rows.append(("{}_{}{}".format(car, part, level), int(round(price / 10.0)) * 10, level, increments, part, ""))
        upper_half = 1 if i >= (class_sizes[garage_class] + 1) // 2 else 0
        for scene, _, _, penalty, grip, _ in SCENES:
            stars = max(1, min(5, garage_class + upper_half - penalty))
            rows.append(("{}_{}".format(car, scene), 0, stars, {"wheelFriction": f(grip)}, "scene", scene))
        for key, money, level, increments, part, scene in sorted(rows, key=lambda row: natural_key(row[0])):
            fields = {name: 0.0 for name, kind in SCHEMAS["LevelUp"] if kind == "float"}
            fields.update(increments)
            data.add("LevelUp", key, money=money, level=level, type=part, sceneName=scene, **fields)

    type_keys = {identifier: key for identifier, key, _, _, _ in MISSION_TYPES}
    number = 0
    for identifier, targets in sorted(ACHIEVEMENTS, key=lambda entry: mission_value(entry[0])):
        rewards = ACHIEVEMENT_REWARDS_4 if len(targets) == 4 else ACHIEVEMENT_REWARDS_3
        for target, reward in zip(targets, rewards):
            number += 1
            data.add("Mission", "archimentMission{}".format(number), isUnlock=False, isReward=False, money=reward,
                     value=f(target), preValue=0.0, currentValue=0.0, missionName="", mark="",
                     missionType=type_keys[identifier])
    number = 0
    for identifier, targets in sorted(DAILY, key=lambda entry: mission_value(entry[0])):
        for target, reward in zip(targets, DAILY_REWARDS):
            number += 1
            data.add("DailyMission", "dailyMission{}".format(number), isUnlock=False, isReward=False, money=reward,
                     value=f(target), initValue=-1.0, currentValue=0.0, missionName="", mark="",
                     missionType=type_keys[identifier])
    for value, (identifier, key, title, info, chinese) in enumerate(MISSION_TYPES):
        name = " ".join(re.findall(r"[A-Z][a-z]*", identifier))
        data.add("MissionType", key,
                 isAccumulative=identifier.startswith("Total") or identifier == "DailyMissionFinishCount",
                 isForwardCounter=identifier != "FirstStationTime", showOrder=value,
                 missionTypeName=data.term(name, title, chinese),
                 info=data.term("MissionType/{}/Info".format(identifier), info, chinese))

    for key, name, info, _, _, price in SCENES:
        data.add("Scene", key, isUnlock=(key == "scene1"), money=price,
                 showName=data.term("Scene/{}/Name".format(key), name), info=data.term("Scene/{}/Info".format(key), info))
    for n, (garage_class, gap) in enumerate(STATIONS, 1):
        data.add("Station", "station{}".format(n), garageLevel=garage_class, distance=f(gap))
    for key, name, _, _, hot, infinite, _, _ in SHOP:
        unlock_key = ("garageClassUnlock" + key[len("garageClass"):]) if key.startswith("garageClass") \
            else "packUnlock" + key[len("pack"):]
        data.add("Shop", key, isInfiniteMoney=infinite, hotFlag=hot, icon="Icon/Shop/{}".format(key),
                 nameText=data.term("Shop/{}/Name".format(key), name), unLockItem=unlock_key)
    item_number = 0
    for key, _, show, wait, purchase_wait, _, _ in OFFERS:
        items = ["offerItem{}".format(item_number + 1), "offerItem{}".format(item_number + 2)]
        item_number += 2
        data.add("SpecialOffer", key, available=True, showDuration=show, normalWaitTime=wait,
                 purchaseWaitTime=purchase_wait, icon="Icon/Offer/{}".format(key),
                 unLockItem="offerUnlock" + key[len("offer"):], items=items)
    for n in range(1, 11):
        data.add("HighScore", "HighScore{}".format(n), score=0, distance=0.0, playerName="")
    for n, (kind, name, text, amount, weight, once, chinese_name, chinese_text) in enumerate(LOTTERY, 1):
        key = "Lottery{}".format(n)
        data.add("LotteryData", key, repeatability=once, probability=f(weight),
                 specialInfo=data.term("Lottery/{}/Info".format(key), text, chinese_text), infoValue=amount,
                 icon="Icon/Lottery/{}".format(kind), showName=data.term("Lottery/{}/Name".format(key), name, chinese_name),
                 lotteryType=kind)
    for name in ITEM_TYPES:
        data.add("ItemType", name, TypeName=name)
    for name in UNLOCK_TYPES:
        data.add("UnlockType", name, TypeName=name)
    for key, coin, walk, brake, effect in ZOMBIES:
        data.add("Zombie", key, coin=coin, walkSpeed=f(walk), breakSpeed=f(brake), specialEffect=f(effect))
    return data


def mission_value(identifier):
    return [entry[0] for entry in MISSION_TYPES].index(identifier)


def natural_key(text):
    return [(0, int(part), "") if part.isdigit() else (1, 0, part) for part in re.findall(r"\d+|\D+", text)]


# ---------------------------------------------------------------------------------------------------------------
# Checks: every value has its field's type and every reference names a record of the right schema.
# ---------------------------------------------------------------------------------------------------------------


def check(data):
    schema_of = {key: schema for schema, records in data.records.items() for key in records}
    problems = []
    for schema, records in data.records.items():
        for key, fields in records.items():
            for name, kind in SCHEMAS[schema]:
                value = fields[name]
                where = "{}.{}".format(key, name)
                if kind == "bool" and not isinstance(value, bool):
                    problems.append(where + " is not a bool")
                elif kind == "int" and (isinstance(value, bool) or not isinstance(value, int) or not -2**31 <= value < 2**31):
                    problems.append(where + " is not an int")
                elif kind == "float" and not isinstance(value, float):
                    problems.append(where + " is not a float")
                elif kind == "text" and not isinstance(value, str):
                    problems.append(where + " is not a text")
                elif kind.startswith("ref:") and schema_of.get(value) != kind[4:]:
                    problems.append("{} names {!r}, not a {} record".format(where, value, kind[4:]))
                elif kind.startswith("list:"):
                    target = kind[5:]
                    if not isinstance(value, list) or not all(isinstance(entry, str) for entry in value):
                        problems.append(where + " is not a list of texts")
                    elif target != "text" and any(schema_of.get(entry) != target for entry in value):
                        problems.append("{} names a key that is not a {} record".format(where, target))
    if problems:
        raise SystemExit("\n".join(problems))


# ---------------------------------------------------------------------------------------------------------------
# Writing.
# ---------------------------------------------------------------------------------------------------------------


def dumps(value):
    return json.dumps(value, ensure_ascii=False)


def write(path, text):
    os.makedirs(os.path.dirname(path), exist_ok=True)
    with open(path, "w", encoding="utf-8", newline="\n") as stream:
        stream.write(text)


def write_gde(data):
    lines = []
    for schema, records in data.records.items():
        for key, fields in records.items():
            record = OrderedDict([("_gdeSchema", schema)])
            record.update(fields)
            lines.append("  {}: {}".format(dumps(key), dumps(record)))
    write(GDE_PATH, "{\n" + ",\n".join(lines) + "\n}\n")


def write_datalist(data):
    def entries(keys):
        return [OrderedDict([("name", key), ("resouceName", key), ("choseImage", "Catalogue/{}_chosen".format(key)),
                             ("noChoseImage", "Catalogue/{}".format(key))]) for key in keys]

    items = data.records["Item"]
    lists = OrderedDict([
        ("carDateList", entries(data.records["Car"])),
        ("hullDateList", entries(key for key, fields in items.items() if fields["type"] == "Hull")),
        ("gunDateList", entries(key for key, fields in items.items() if fields["type"] == "Gun")),
        ("sawDataList", entries(key for key, fields in items.items() if fields["type"] == "Saw")),
    ])
    parts = []
    for name, values in lists.items():
        rows = ",\n".join("    " + dumps(entry) for entry in values)
        parts.append("  {}: [\n{}\n  ]".format(dumps(name), rows))
    themes = ", ".join(dumps("Scene/" + key) for key in data.records["Scene"])
    parts.append("  {}: [{}]".format(dumps("sceneDateList"), themes))
    write(DATALIST_PATH, "{\n" + ",\n".join(parts) + "\n}\n")


# Term keys under these prefixes belong to the data: a rerun replaces them all, so a renamed one does not linger.
OWNED_TERM_PREFIXES = ("Car/", "Item/", "Scene/", "Shop/", "Lottery/", "MissionType/")


def write_terms(data):
    with open(TERMS_PATH, encoding="utf-8") as stream:
        current = json.load(stream, object_pairs_hook=OrderedDict)
    if current.get("languages") != ["English", "Chinese"]:
        raise SystemExit("terms.json: expected the languages English and Chinese")
    kept = [(key, texts) for key, texts in current["terms"].items()
            if key not in data.terms and not key.startswith(OWNED_TERM_PREFIXES)]
    rows = kept + list(data.terms.items())
    body = ",\n".join("    {}: {}".format(dumps(key), dumps(texts)) for key, texts in rows)
    write(TERMS_PATH, "{\n  \"languages\": " + dumps(current["languages"]) + ",\n  \"terms\": {\n" + body + "\n  }\n}\n")


def main():
    data = build()
    check(data)
    write_gde(data)
    write_datalist(data)
    write_terms(data)
    counts = ", ".join("{} {}".format(schema, len(records)) for schema, records in data.records.items())
    total = sum(len(records) for records in data.records.values())
    print("gde_data.json: {} records ({})".format(total, counts))
    print("terms: {} data terms".format(len(data.terms)))
    return 0


if __name__ == "__main__":
    sys.exit(main())
