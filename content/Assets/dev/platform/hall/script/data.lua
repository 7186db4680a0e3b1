-- What the hall shows. A real hall would have it from its server.
return {
    rooms = {
        { name = "Shallows", about = "Cannons from 1 coin\nSmall fish in big schools" },
        { name = "Coral Garden", about = "Cannons from 5 coins\nClownfish and tangs" },
        { name = "Kelp Forest", about = "Cannons from 20 coins\nSunfish hide in the weed" },
        { name = "Blue Drop", about = "Cannons from 100 coins\nKoi that turn and dive" },
        { name = "The Trench", about = "Cannons from 500 coins\nFor the bold alone" },
    },
    fishes = {
        { name = "Clownfish", art = "clownfish", points = 2,
            tip = "Quick and near the top. Easy to catch, little to earn." },
        { name = "Blue tang", art = "tang", points = 5, tip = "Swims in schools that turn together. Aim ahead." },
        { name = "Sunfish", art = "sunfish", points = 10, tip = "Slow, wide and worth it. Two shots or three." },
        { name = "Koi", art = "clownfish", points = 25, tip = "Dives and turns in the deep. It shows its side last." },
        { name = "Gold koi", art = "sunfish", points = 50, tip = "Seldom seen. When it comes, the whole pond fires." },
        { name = "Reef shark", art = "tang", points = 100, tip = "Takes many shots, and pays for each of them." },
    },
    help = {
        { title = "Catching",
            lines = { "Point to aim the cannon.", "Click or hold to fire.", "A hit fish may be caught." } },
        { title = "Scores", lines = { "Each fish is worth its points.", "Your best stays between games." } },
        { title = "Rooms",
            lines = { "Swipe the rooms to choose.", "Deeper rooms, bigger fish.", "Press PLAY to dive in." } },
    },
    players = { "Ana", "Bo", "Chen Li", "Dara", "Emil", "Fen", "Goro", "Hana", "Ines", "Jun", "Kai", "Lena" },
    topScore = 48000,
    notice = "Tonight the sunfish swim in every room, worth twice their points. "
        .. "Read <a href=help><color=#ffb347><b>how to catch them</b></color></a> before you dive.",
}
