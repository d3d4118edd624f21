{
 "objects": [
  {
   "name": "Welcome",
   "transform": {
    "type": "Engine.UI.RectTransform",
    "fields": {
     "anchorMin": [
      0,
      0
     ],
     "anchorMax": [
      1,
      1
     ],
     "pivot": [
      0.5,
      0.5
     ],
     "anchoredPosition": [
      0.0,
      0.0
     ],
     "sizeDelta": [
      0,
      0
     ]
    }
   },
   "components": [
    {
     "type": "FW.Welcome"
    },
    {
     "type": "FW.Patcher",
     "fields": {
      "Progress": {
       "component": "Welcome/Bottom/Bar/Fill",
       "type": "Engine.UI.Image"
      },
      "PhaseText": {
       "component": "Welcome/Bottom/PhaseText",
       "type": "Engine.UI.Text"
      },
      "TipsText": {
       "component": "Welcome/Bottom/TipsText",
       "type": "Engine.UI.Text"
      },
      "UpdateText": {
       "component": "Welcome/Bottom/UpdateText",
       "type": "Engine.UI.Text"
      },
      "loginBg": {
       "component": "Welcome/Wallpaper",
       "type": "Engine.UI.Image"
      },
      "logo": [
       {
        "object": "Welcome/Logo/LogoCN"
       },
       {
        "object": "Welcome/Logo/LogoEN"
       }
      ],
      "AskConsentBeforeUpdate": true,
      "SetLoginBgAtStart": true
     }
    }
   ],
   "children": [
    {
     "name": "Wallpaper",
     "transform": {
      "type": "Engine.UI.RectTransform",
      "fields": {
       "anchorMin": [
        0.5,
        0.5
       ],
       "anchorMax": [
        0.5,
        0.5
       ],
       "pivot": [
        0.5,
        0.5
       ],
       "anchoredPosition": [
        0,
        0
       ],
       "sizeDelta": [
        1280,
        1280
       ]
      }
     },
     "components": [
      {
       "type": "Engine.UI.Image",
       "fields": {
        "m_Sprite": {
         "asset": "Assets/Game/Launcher/Welcome/wallpaper.jpg"
        },
        "m_RaycastTarget": false
       }
      },
      {
       "type": "Engine.UI.AspectRatioFitter",
       "fields": {
        "m_AspectMode": "EnvelopeParent",
        "m_AspectRatio": 1.0
       }
      }
     ]
    },
    {
     "name": "Shade",
     "transform": {
      "type": "Engine.UI.RectTransform",
      "fields": {
       "anchorMin": [
        0,
        0
       ],
       "anchorMax": [
        1,
        0
       ],
       "pivot": [
        0.5,
        0
       ],
       "anchoredPosition": [
        0,
        0
       ],
       "sizeDelta": [
        0,
        320
       ]
      }
     },
     "components": [
      {
       "type": "Engine.UI.Image",
       "fields": {
        "m_Sprite": {
         "asset": "Assets/Game/Launcher/Welcome/shade.png"
        },
        "m_RaycastTarget": false
       }
      }
     ]
    },
    {
     "name": "Logo",
     "transform": {
      "type": "Engine.UI.RectTransform",
      "fields": {
       "anchorMin": [
        0.5,
        1
       ],
       "anchorMax": [
        0.5,
        1
       ],
       "pivot": [
        0.5,
        1
       ],
       "anchoredPosition": [
        0,
        -40
       ],
       "sizeDelta": [
        720,
        260
       ]
      }
     },
     "components": [
      {
       "type": "FW.SetLogo",
       "fields": {
        "logo": [
         {
          "object": "Welcome/Logo/LogoCN"
         },
         {
          "object": "Welcome/Logo/LogoEN"
         }
        ]
       }
      }
     ],
     "children": [
      {
       "name": "LogoCN",
       "transform": {
        "type": "Engine.UI.RectTransform",
        "fields": {
         "anchorMin": [
          0,
          0
         ],
         "anchorMax": [
          1,
          1
         ],
         "pivot": [
          0.5,
          0.5
         ],
         "anchoredPosition": [
          0.0,
          0.0
         ],
         "sizeDelta": [
          0,
          0
         ]
        }
       },
       "components": [
        {
         "type": "Engine.UI.Image",
         "fields": {
          "m_Sprite": {
           "asset": "Assets/Game/Launcher/Welcome/logo_cn.png"
          },
          "m_RaycastTarget": false,
          "m_PreserveAspect": true
         }
        }
       ]
      },
      {
       "name": "LogoEN",
       "transform": {
        "type": "Engine.UI.RectTransform",
        "fields": {
         "anchorMin": [
          0,
          0
         ],
         "anchorMax": [
          1,
          1
         ],
         "pivot": [
          0.5,
          0.5
         ],
         "anchoredPosition": [
          0.0,
          0.0
         ],
         "sizeDelta": [
          0,
          0
         ]
        }
       },
       "active": false,
       "components": [
        {
         "type": "Engine.UI.Image",
         "fields": {
          "m_Sprite": {
           "asset": "Assets/Game/Launcher/Welcome/logo_en.png"
          },
          "m_RaycastTarget": false,
          "m_PreserveAspect": true
         }
        }
       ]
      }
     ]
    },
    {
     "name": "Bottom",
     "transform": {
      "type": "Engine.UI.RectTransform",
      "fields": {
       "anchorMin": [
        0,
        0
       ],
       "anchorMax": [
        1,
        0
       ],
       "pivot": [
        0.5,
        0
       ],
       "anchoredPosition": [
        0,
        0
       ],
       "sizeDelta": [
        0,
        170
       ]
      }
     },
     "children": [
      {
       "name": "TipsText",
       "transform": {
        "type": "Engine.UI.RectTransform",
        "fields": {
         "anchorMin": [
          0,
          0
         ],
         "anchorMax": [
          1,
          0
         ],
         "pivot": [
          0.5,
          0
         ],
         "anchoredPosition": [
          0,
          118
         ],
         "sizeDelta": [
          -280,
          56
         ]
        }
       },
       "components": [
        {
         "type": "Engine.UI.Text",
         "fields": {
          "m_Text": "",
          "m_FontSize": 22,
          "m_Color": "#E9DDBF",
          "m_Alignment": "LowerCenter",
          "m_RaycastTarget": false
         }
        },
        {
         "type": "Engine.UI.Shadow",
         "fields": {
          "effectColor": "#000000B0",
          "effectDistance": [
           2,
           -2
          ]
         }
        }
       ]
      },
      {
       "name": "PhaseText",
       "transform": {
        "type": "Engine.UI.RectTransform",
        "fields": {
         "anchorMin": [
          0,
          0
         ],
         "anchorMax": [
          1,
          0
         ],
         "pivot": [
          0,
          0
         ],
         "anchoredPosition": [
          140,
          82
         ],
         "sizeDelta": [
          -400,
          32
         ]
        }
       },
       "components": [
        {
         "type": "Engine.UI.Text",
         "fields": {
          "m_Text": "",
          "m_FontSize": 20,
          "m_Color": "#F2EAD6",
          "m_Alignment": "MiddleLeft",
          "m_RaycastTarget": false
         }
        },
        {
         "type": "Engine.UI.Shadow",
         "fields": {
          "effectColor": "#000000B0",
          "effectDistance": [
           2,
           -2
          ]
         }
        }
       ]
      },
      {
       "name": "UpdateText",
       "transform": {
        "type": "Engine.UI.RectTransform",
        "fields": {
         "anchorMin": [
          1,
          0
         ],
         "anchorMax": [
          1,
          0
         ],
         "pivot": [
          1,
          0
         ],
         "anchoredPosition": [
          -140,
          82
         ],
         "sizeDelta": [
          120,
          32
         ]
        }
       },
       "components": [
        {
         "type": "Engine.UI.Text",
         "fields": {
          "m_Text": "0%",
          "m_FontSize": 24,
          "m_Color": "#F6D27A",
          "m_Alignment": "MiddleRight",
          "m_RaycastTarget": false,
          "m_FontStyle": "Bold"
         }
        },
        {
         "type": "Engine.UI.Shadow",
         "fields": {
          "effectColor": "#000000B0",
          "effectDistance": [
           2,
           -2
          ]
         }
        }
       ]
      },
      {
       "name": "Bar",
       "transform": {
        "type": "Engine.UI.RectTransform",
        "fields": {
         "anchorMin": [
          0,
          0
         ],
         "anchorMax": [
          1,
          0
         ],
         "pivot": [
          0.5,
          0
         ],
         "anchoredPosition": [
          0,
          50
         ],
         "sizeDelta": [
          -280,
          26
         ]
        }
       },
       "components": [
        {
         "type": "Engine.UI.Image",
         "fields": {
          "m_Sprite": {
           "asset": "Assets/Game/Launcher/Welcome/bar_bg.png"
          },
          "m_RaycastTarget": false,
          "m_Type": "Sliced"
         }
        }
       ],
       "children": [
        {
         "name": "Fill",
         "transform": {
          "type": "Engine.UI.RectTransform",
          "fields": {
           "anchorMin": [
            0,
            0
           ],
           "anchorMax": [
            1,
            1
           ],
           "pivot": [
            0.5,
            0.5
           ],
           "anchoredPosition": [
            0.0,
            0.0
           ],
           "sizeDelta": [
            -8,
            -8
           ]
          }
         },
         "components": [
          {
           "type": "Engine.UI.Image",
           "fields": {
            "m_Sprite": {
             "asset": "Assets/Game/Launcher/Welcome/bar_fill.png"
            },
            "m_RaycastTarget": false,
            "m_Type": "Filled",
            "m_FillMethod": "Horizontal",
            "m_FillOrigin": 0,
            "m_FillAmount": 0.0
           }
          }
         ]
        }
       ]
      },
      {
       "name": "Notice",
       "transform": {
        "type": "Engine.UI.RectTransform",
        "fields": {
         "anchorMin": [
          0,
          0
         ],
         "anchorMax": [
          1,
          0
         ],
         "pivot": [
          0.5,
          0
         ],
         "anchoredPosition": [
          0,
          8
         ],
         "sizeDelta": [
          -80,
          38
         ]
        }
       },
       "components": [
        {
         "type": "Engine.UI.Text",
         "fields": {
          "m_Text": "抵制不良游戏，拒绝盗版游戏。注意自我保护，谨防受骗上当。适度游戏益脑，沉迷游戏伤身。合理安排时间，享受健康生活。",
          "m_FontSize": 15,
          "m_Color": "#A8A2B8",
          "m_Alignment": "MiddleCenter",
          "m_RaycastTarget": false
         }
        }
       ]
      }
     ]
    }
   ]
  }
 ]
}
